using Engine;

namespace Kelvo.Strings;

/// <summary>One step of a <see cref="StringProcessor"/>: turns a text into another.</summary>
public abstract class BaseStringModifier : Component
{
    public abstract string Processing(string input);
}
