namespace VisualFlow;

/// <summary>Marks the steps that give a script its shape (sequences, loops, waits).</summary>
public interface IControlFlow;
