namespace Engine.Templates;

/// <summary>
/// A component whose loaded fields need a check beyond the field attributes. Called after every reference of the
/// template is resolved; each reported problem becomes a load error naming the file, the object path and the field.
/// </summary>
public interface ITemplateValidation
{
    void ValidateTemplate(Action<string, string> report);
}
