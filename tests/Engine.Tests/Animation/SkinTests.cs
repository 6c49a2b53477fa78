/*
 * Checks how skins fill a skeleton's slots, how skins are merged and taken apart, and what each
 * setup pose reset restores. The tests load the shared sample, where slot 1 is the hat and slot 2
 * the glove, and compare attachments by reference to tell which skin one came from.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class SkinTests
{
    [Fact]
    public void The_skin_set_shows_its_attachments_over_the_default_skin()
    {
        var data = SkeletonSamples.Load();
        var skeleton = new Skeleton(data);
        // The hat slot asks for "hat", which the default skin lacks, so nothing shows until red or
        // blue is set.
        Assert.Null(skeleton.FindSlot("hat")!.Attachment);
        Assert.Equal("body", skeleton.FindSlot("body")!.Attachment!.Name);
        skeleton.SetSkin("red");
        Assert.Same(data.FindSkin("red")!.GetAttachment(1, "hat"), skeleton.FindSlot("hat")!.Attachment);
        skeleton.SetSkin("blue");
        Assert.Same(data.FindSkin("blue")!.GetAttachment(1, "hat"), skeleton.FindSlot("hat")!.Attachment);
        Assert.Throws<ArgumentException>(() => skeleton.SetSkin("green"));
    }

    [Fact]
    public void Adding_skins_replaces_shared_entries_and_removing_takes_the_entry_whoever_added_it()
    {
        var data = SkeletonSamples.Load();
        var red = data.FindSkin("red")!;
        var blue = data.FindSkin("blue")!;
        var mix = new Skin("Mix");
        mix.AddSkin(red);
        // Both skins hold (1, "hat"), so the later blue entry replaces red's and two entries
        // remain instead of three.
        mix.AddSkin(blue);
        Assert.Equal([(1, "hat"), (2, "glove")], mix.Entries.Select(e => (e.SlotIndex, e.Name)));
        Assert.Same(blue.GetAttachment(1, "hat"), mix.GetAttachment(1, "hat"));

        // Removal goes by slot and name alone, so red's key takes out the hat that blue put there.
        foreach (var e in red.Entries) mix.RemoveAttachment(e.SlotIndex, e.Name);
        Assert.Null(mix.GetAttachment(1, "hat"));
        Assert.NotNull(mix.GetAttachment(2, "glove"));
        // The data's own skins are untouched.
        Assert.NotNull(red.GetAttachment(1, "hat"));
        Assert.False(mix.RemoveAttachment(1, "hat"));
    }

    [Fact]
    public void Setup_pose_resets_bones_slots_and_draw_order()
    {
        var skeleton = new Skeleton(SkeletonSamples.Load());
        var arm = skeleton.FindBone("arm")!;
        arm.X = 7;
        arm.Rotation = 30;
        skeleton.FindSlot("glove")!.Color = Color.Black;
        // This resets slots only: the arm keeps X 7 until SetToSetupPose brings back the file's x
        // of 1 and rotation 0.
        skeleton.SetSlotsToSetupPose();
        Assert.Equal(7f, arm.X);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), skeleton.FindSlot("glove")!.Color);
        skeleton.SetToSetupPose();
        Assert.Equal((1f, 0f), (arm.X, arm.Rotation));
    }
}
