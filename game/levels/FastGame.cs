using Engine.Templates;

namespace Games;

/// <summary>A marker of the level test harness's scene; it holds nothing and does nothing.</summary>
[TemplateType]
public sealed class FastGame : Engine.Component;
