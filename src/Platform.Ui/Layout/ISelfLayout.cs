namespace Platform.Ui.Layout;

/// <summary>
/// A layout element or controller that reads and sizes only its own object (a label, a picture, a
/// fitter), so a change below its object never concerns it.
/// </summary>
internal interface ISelfLayout
{
}
