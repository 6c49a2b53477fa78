/*
 * Builds text in a StringBuilder created on first use, putting the current indent in front of
 * lines as they begin. All written text passes through Write(string), which remembers in
 * endsWithNewline whether the next write starts a line. PushIndent and PopIndent change the indent
 * between writes. Errors and warnings collect in a separate list and stop nothing. ToStringHelper
 * only formats values; its result must be passed to Write to reach the output.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Kelvo.Sheet;

/// <summary>One error or warning noted while generating.</summary>
public sealed record GeneratorError(string Text, bool IsWarning);

/// <summary>The writer a text template runs on: an output buffer with an indentation stack and an error list.</summary>
public abstract class SheetDataIdGeneratorBase
{
    StringBuilder? generationEnvironmentField;
    List<GeneratorError>? errorsField;
    /// <summary>
    /// One length per push, in order; their sum equals the length of currentIndentField.
    /// </summary>
    List<int>? indentLengthsField;
    string currentIndentField = "";
    bool endsWithNewline;
    IDictionary<string, object>? sessionField;
    readonly ToStringInstanceHelper toStringHelperField = new();

    public StringBuilder GenerationEnvironment
    {
        get => generationEnvironmentField ??= new StringBuilder();
        set => generationEnvironmentField = value;
    }

    public List<GeneratorError> Errors => errorsField ??= new List<GeneratorError>();

    List<int> IndentLengths => indentLengthsField ??= new List<int>();

    public string CurrentIndent => currentIndentField;

    public virtual IDictionary<string, object>? Session
    {
        get => sessionField;
        set => sessionField = value;
    }

    public ToStringInstanceHelper ToStringHelper => toStringHelperField;

    public void Write(string? textToAppend)
    {
        if (string.IsNullOrEmpty(textToAppend)) return;
        var nl = Environment.NewLine;
        if (GenerationEnvironment.Length == 0 || endsWithNewline)
        {
            GenerationEnvironment.Append(currentIndentField);
            endsWithNewline = false;
        }
        // Tested before the replacement below, which puts the indent after the final line end and
        // would hide it.
        if (textToAppend.EndsWith(nl, StringComparison.Ordinal)) endsWithNewline = true;
        if (currentIndentField.Length == 0)
        {
            GenerationEnvironment.Append(textToAppend);
            return;
        }
        // With a two-space indent, "a", line end, "b", line end gains two spaces after both line
        // ends; the last two are cut below.
        textToAppend = textToAppend.Replace(nl, nl + currentIndentField, StringComparison.Ordinal);
        // The indent after a closing line end belongs to whatever is written next.
        if (endsWithNewline) GenerationEnvironment.Append(textToAppend, 0, textToAppend.Length - currentIndentField.Length);
        else GenerationEnvironment.Append(textToAppend);
    }

    /// <summary>
    /// Null or empty text gives a bare line end with no indent, since Write returns before adding
    /// one.
    /// </summary>
    public void WriteLine(string? textToAppend)
    {
        Write(textToAppend);
        GenerationEnvironment.Append(Environment.NewLine);
        endsWithNewline = true;
    }

    /// <summary>
    /// Chosen when arguments follow; a lone string binds to the plain overload, so its braces stay
    /// literal.
    /// </summary>
    public void Write(string format, params object[] args) => Write(string.Format(CultureInfo.CurrentCulture, format, args));

    public void WriteLine(string format, params object[] args) => WriteLine(string.Format(CultureInfo.CurrentCulture, format, args));

    public void Error(string message) => Errors.Add(new GeneratorError(message, false));

    public void Warning(string message) => Errors.Add(new GeneratorError(message, true));

    public void PushIndent(string indent)
    {
        ArgumentNullException.ThrowIfNull(indent);
        currentIndentField += indent;
        IndentLengths.Add(indent.Length);
    }

    /// <summary>
    /// Takes off the latest push by its recorded length: after pushes of 2 and 4 characters, the
    /// last 4 go and 2 remain. With nothing pushed it returns an empty string.
    /// </summary>
    public string PopIndent()
    {
        if (IndentLengths.Count == 0) return "";
        int length = IndentLengths[^1];
        IndentLengths.RemoveAt(IndentLengths.Count - 1);
        if (length == 0) return "";
        var popped = currentIndentField[^length..];
        currentIndentField = currentIndentField[..^length];
        return popped;
    }

    public void ClearIndent()
    {
        IndentLengths.Clear();
        currentIndentField = "";
    }

    /// <summary>Turns values into text with a format provider, the invariant culture unless set.</summary>
    public sealed class ToStringInstanceHelper
    {
        IFormatProvider formatProviderField = CultureInfo.InvariantCulture;

        public IFormatProvider FormatProvider
        {
            get => formatProviderField;
            set { if (value != null) formatProviderField = value; }
        }

        public string ToStringWithCulture(object objectToConvert)
        {
            ArgumentNullException.ThrowIfNull(objectToConvert);
            // Numbers and dates have this overload, so 1.5 gives "1.5" by default even where the
            // current culture writes a comma; types without it use plain ToString().
            var method = objectToConvert.GetType().GetMethod("ToString", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(IFormatProvider) });
            return method != null
                ? (string)method.Invoke(objectToConvert, new object[] { formatProviderField })!
                : objectToConvert.ToString() ?? "";
        }
    }
}
