namespace VisualFlow;

/// <summary>Marks the steps in which the player acts.</summary>
public interface IMechanic;
