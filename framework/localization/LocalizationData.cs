namespace Kelvo.Localization;

/// <summary>One row of the text table: an id and its text in each language column. Empty cells are allowed.</summary>
public sealed class LocalizationData
{
    public string? Id { get; set; }
    public string? English { get; set; }
    public string? Vietnamese { get; set; }
    public string? French { get; set; }
    public string? Spanish { get; set; }
    public string? German { get; set; }
    public string? Japanese { get; set; }
    public string? Portuguese { get; set; }
    public string? Italian { get; set; }
    public string? Dutch { get; set; }
    public string? Korean { get; set; }
    public string? Russian { get; set; }

    public override string ToString() => "Id: " + Id + ", English: " + English + ", Vietnamese: " + Vietnamese;
}
