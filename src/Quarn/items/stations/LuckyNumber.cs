using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks a segment of the lucky wheel.</summary>
public class LuckyNumber : Behaviour;
