namespace Kelvo.Inspector;

/// <summary>Marks a colour field for the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ColorHtmlPropertyAttribute : Attribute { }

/// <summary>Marks a field that names a scene.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSelectionAttribute : Attribute { }

/// <summary>Marks a field that names a scene below a base path.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSelectionAttributeAttribute(string basePath) : Attribute
{
    public string BasePath { get; set; } = basePath;
}

/// <summary>Has no members at run time; the authoring tools draw keyword fields with it.</summary>
public static class KeywordDrawer { }
