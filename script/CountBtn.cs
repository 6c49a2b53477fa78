using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>A marker component some level templates carry; it does nothing.</summary>
[TemplateType]
public sealed class CountBtn : Component;
