/*
 * Holds the input for a class of ids: an empty class name or a null array is refused, while an
 * empty array passes and the ids are kept as given, in order.
 */
namespace Kelvo.Sheet;

/// <summary>A class name and the ids to declare in it.</summary>
public sealed class SheetDataIdGeneratorCode
{
    readonly string _className;
    readonly string[] _ids;

    public SheetDataIdGeneratorCode(string generatedClassName, string[] ids)
    {
        if (string.IsNullOrEmpty(generatedClassName)) throw new ArgumentException("generatedClassName");
        _className = generatedClassName;
        _ids = ids ?? throw new ArgumentNullException("ids", "ids cannot be null!");
    }

    public string ClassName => _className;
    public IReadOnlyList<string> Ids => _ids;
}
