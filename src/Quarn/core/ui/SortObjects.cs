/*
 * Lays out a parent's direct children in a row along negative X, or divides their scale, as two
 * independent actions.
 */
using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Developer aid: lines up a parent's children and scales them down.</summary>
public class SortObjects : Behaviour
{
    public Transform? parent;
    public int distance = 2;
    public float scale = 1.4f;

    public void Sort()
    {
        if (parent is null)
            return;
        // With distance 2, the children land at 0, -2 and -4.
        for (var i = 0; i < parent.ChildCount; i++)
            parent.GetChild(i).LocalPosition = new Vector3(-i * distance, 0, 0);
    }

    public void Scale()
    {
        if (parent is null)
            return;
        // Repeated calls compound: 1 becomes about 0.71, then 0.51.
        for (var i = 0; i < parent.ChildCount; i++)
            parent.GetChild(i).LocalScale /= scale;
    }
}
