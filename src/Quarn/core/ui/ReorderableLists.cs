using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;

namespace Quarn;

// Concrete list types, so that template data can name them.

[Serializable] public class ReorderableBoolList : ReorderableGenericList<bool> { }
[Serializable] public class ReorderableIntList : ReorderableGenericList<int> { }
[Serializable] public class ReorderableFloatList : ReorderableGenericList<float> { }
[Serializable] public class ReorderableStringList : ReorderableGenericList<string> { }
[Serializable] public class ReorderableVector2List : ReorderableGenericList<Vector2> { }
[Serializable] public class ReorderableVector3List : ReorderableGenericList<Vector3> { }
[Serializable] public class ReorderableQuaternionList : ReorderableGenericList<Quaternion> { }
[Serializable] public class ReorderableTransformList : ReorderableGenericList<Transform> { }
[Serializable] public class ReorderableRectTransformList : ReorderableGenericList<RectTransform> { }

/// <summary>Marks a list field that template editors draw as a reorderable list; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReorderableAttribute : Attribute { }
