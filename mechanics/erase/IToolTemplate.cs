/// <summary>
/// What a level's tool set-up needs of a shop row: the key of the brush or pen template. The shop's eraser rows
/// implement it; "updateEraser" carries one.
/// </summary>
public interface IToolTemplate
{
    string TemplateKey { get; }
}
