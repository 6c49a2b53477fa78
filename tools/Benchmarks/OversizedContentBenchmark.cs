using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using System.Buffers.Binary;

namespace Benchmarks;

/// <summary>
/// The three oversized contents that once cost seconds and gigabytes are refused at load (target: well under a second
/// and a few megabytes each): a brush scale of 300 (once 5.6 s and 1.45 GB on the first stroke), seven 1 KB parts that
/// use each other ten times (once 26 s and 1.3 GB), and a small PNG whose header claims 16384 x 16384 pixels (once
/// 16.7 s and 4.7 GB to decode).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OversizedContentBenchmark
{
    string _dir = null!;
    TemplateCatalog _catalog = null!;
    byte[] _hugePng = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _dir = Directory.CreateTempSubdirectory("oversized-").FullName;
        _catalog = new TemplateCatalog(_dir);
        for (int i = 0; i < 7; i++)
        {
            var children = i == 6 ? "" : string.Join(", ", Enumerable.Repeat($$"""{ "address": "p{{i + 1}}" }""", 10));
            File.WriteAllText(Path.Combine(_dir, $"p{i}.json"), $$"""{ "version": 1, "root": { "name": "P{{i}}", "children": [ {{children}} ] } }""");
            _catalog.Add($"p{i}", $"p{i}.json");
        }
        File.WriteAllText(Path.Combine(_dir, "level.json"), """{ "version": 1, "root": { "name": "L", "children": [ { "address": "p0" } ] } }""");
        _catalog.Add("level", "level.json");
        _hugePng = File.ReadAllBytes(Path.Combine(RepoContent(), "levels", "erase_mud", "art", "mud.png"));
        BinaryPrimitives.WriteInt32BigEndian(_hugePng.AsSpan(16), 16384);
        BinaryPrimitives.WriteInt32BigEndian(_hugePng.AsSpan(20), 16384);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark]
    public bool BrushScaleOf300() => TemplateLoader.LoadText(
        """{ "version": 1, "root": { "name": "L", "components": [ { "type": "ScratchCard", "brushSize": 300 } ] } }""", "levels/bench.json").Success;

    [Benchmark]
    public bool PartsUsingEachOtherTenTimes() => _catalog.LoadTemplate("level").Success;

    [Benchmark]
    public bool PngClaiming16384Square()
    {
        try { return Texture.FromImageBytes(_hugePng, "huge") != null; }
        catch (InvalidDataException) { return false; }
    }

    static string RepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "catalog.json"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
