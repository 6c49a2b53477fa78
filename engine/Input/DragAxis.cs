namespace Engine.Input;

/// <summary>An axis a drag leaves untouched.</summary>
public enum DragAxis { None, X, Y }
