namespace Vortelin.Engine.Animation;

/// <summary>
/// Where a curve of a clip goes: the node at <see cref="Path"/> below the player's node ("" is that node itself),
/// the component of kind <see cref="ComponentType"/> on it (<c>typeof(Node)</c> for the node's own transform and
/// active flag), and the property that <see cref="AnimationBindings"/> knows by <see cref="PropertyName"/>.
/// </summary>
public sealed record CurveBinding(string Path, Type ComponentType, string PropertyName, AnimationCurve Curve);
