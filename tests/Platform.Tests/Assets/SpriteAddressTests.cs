/*
 * Loads real sprites and textures from the repository's content folder to check atlas addresses,
 * sharing, release, oversampling and failed loads. Loads finish only while the manual runtime is
 * stepped, so the tests go through one helper that starts a load and steps until it is done. The
 * store is new for each test, which is why read counts and hold counts start from zero.
 */
using Engine;
using Engine.Diagnostics;
using Platform.Assets;
using TestSupport;

namespace Platform.Tests.Assets;

/// <summary>Sprites by address in the asset store, alone or inside an atlas folder as "Atlas[Sprite]".</summary>
public sealed class SpriteAddressTests : IDisposable
{
    readonly Runtime _runtime = Runtime.CreateManual();
    readonly AssetStore _store = new(RepoPaths.Content);

    public void Dispose() => _runtime.Dispose();

    AssetHandle<Sprite> Load(string address)
    {
        var handle = _store.LoadAsync<Sprite>(address);
        _runtime.StepUntil(() => handle.IsDone, 10);
        // Done covers failure too, so callers must check the status or the result themselves.
        return handle;
    }

    [Theory]
    [InlineData("SA_EraserIcon[Icon_Classic]", "SA_EraserIcon", "Icon_Classic", true)]
    [InlineData("SA_CurrencyIcon[Icon_Brain]", "SA_CurrencyIcon", "Icon_Brain", true)]
    [InlineData("levels/erase_mud", "", "", false)]
    [InlineData("[Icon]", "", "", false)]
    [InlineData("Atlas[]", "", "", false)]
    [InlineData("Atlas[a]b", "", "", false)]
    public void Atlas_addresses_split_into_atlas_and_sprite(string address, string atlas, string sprite, bool parsed)
    {
        // A refused address gives two empty strings, not nulls. An accepted one must rebuild to
        // the same text through Of, so the two methods have to change together.
        Assert.Equal(parsed, SpriteAddress.TryParse(address, out var a, out var s));
        Assert.Equal((atlas, sprite), (a, s));
        if (parsed) Assert.Equal(address, SpriteAddress.Of(a, s));
    }

    [Fact]
    public void A_sprite_of_an_atlas_loads_once_while_held_and_again_after_its_release()
    {
        var first = Load("SA_EraserIcon[Icon_Classic]");
        var second = Load("SA_EraserIcon[Icon_Classic]");
        var other = Load("SA_EraserIcon[Icon_Star]");
        Assert.Equal(AssetLoadStatus.Succeeded, first.Status);
        Assert.Same(first.Result, second.Result);
        // Two sprites of one atlas are separate assets with their own holds.
        Assert.NotSame(first.Result, other.Result);
        Assert.True(first.Result!.Texture.Width > 0);
        Assert.Equal(1, _store.ReadCount("SA_EraserIcon[Icon_Classic]"));

        var texture = first.Result.Texture;
        _store.Release(first);
        _store.Release(second);
        // The first release leaves one hold and the second removes the last, which disposes the
        // texture even though another sprite of the atlas is still held.
        Assert.True(texture.IsDisposed);
        Load("SA_EraserIcon[Icon_Classic]");
        Assert.Equal(2, _store.ReadCount("SA_EraserIcon[Icon_Classic]"));
    }

    [Fact]
    public void Every_picture_the_store_decodes_carries_the_oversample_it_is_given()
    {
        Assert.Equal(1, Load("SA_EraserIcon[Icon_Classic]").Result!.Texture.Oversample);
        // The setting applies to pictures decoded from here on. A different icon is loaded next
        // because Icon_Classic is still held and would be shared as already decoded.
        _store.PictureOversample = 2;
        Assert.Equal(2, Load("SA_EraserIcon[Icon_Star]").Result!.Texture.Oversample);
        Assert.Equal(2, _store.Hold<Texture>("art/ui/hand.png").Result!.Oversample);
        // The decode-ahead path has to apply the oversample as well, not just direct holds and
        // loads.
        using (_store.DecodeAhead<Texture>(["art/ui/win_tick.png"]))
            Assert.Equal(2, _store.Hold<Texture>("art/ui/win_tick.png").Result!.Oversample);
    }

    [Theory]
    [InlineData("SA_EraserIcon[Icon_Missing]")]
    [InlineData("SA_Nowhere[Icon_Classic]")]
    [InlineData("SA_EraserIcon[../../catalog]")]
    public void A_sprite_that_is_not_there_fails_its_load_and_is_not_kept(string address)
    {
        using var log = Log.Capture();
        var handle = Load(address);
        Assert.Equal(AssetLoadStatus.Failed, handle.Status);
        Assert.Contains(address, handle.ErrorMessage);
        // A failed load leaves no entry behind, even though its handle is never released here.
        Assert.Equal(0, _store.HeldAssets);
    }
}
