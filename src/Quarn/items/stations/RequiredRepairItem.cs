namespace Quarn;

/// <summary>One item a repair needs: its short name and how many.</summary>
public readonly record struct RequiredRepairItem(string Name, int Needs);
