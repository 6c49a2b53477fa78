namespace Framework;

/// <summary>The numeric ids under which dialog templates are registered with the dialog manager.</summary>
public enum DialogId
{
    GenericOk = 0,
    GenericYesNo = 1,
    GenericAutoHide = 2,
    GenericSliderValue = 3,
    RequestRetry = 100,
    PatchNotes = 200,
    Rate = 300,
    GenericOkNoTitle = 400,
    Hint = 500,
    GDPR = 600,
    CCPA = 700,
    RequireInternet = 800,
}
