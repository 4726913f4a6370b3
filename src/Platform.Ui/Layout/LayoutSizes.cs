namespace Platform.Ui.Layout;

/// <summary>What the elements on one object ask for along one axis, combined as groups read them.</summary>
internal readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);
