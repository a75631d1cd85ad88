/*
 * Turns drawing calls into a list of Call records that tests can search with OfKind and map to
 * pixels with ToTarget. Each record keeps the combined transform of its moment, so later pushes
 * and pops do not alter it. Transform and clip depths are tracked beside the list, which lets a
 * test check that pushes and pops balance. Clearing Calls starts a new recording but resets
 * neither the depths nor MeasureCount.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Rendering;

/// <summary>
/// An <see cref="IGraphics"/> that writes down what is drawn, with the transform in force, so tests can check
/// what would land where. Text is measured as a monospaced font: every character half the size wide.
/// </summary>
public sealed class RecordingGraphics(float width = 1280, float height = 720) : IGraphics
{
    /// <summary>
    /// One shape for all kinds, so Value depends on Kind: a radius for circles and rounded
    /// rectangles, a thickness for other strokes and lines, the size for text. Fields a kind does
    /// not use keep their defaults.
    /// </summary>
    public sealed record Call(string Kind, Matrix3x2 Transform, Rect Rect = default, Vector2 Point = default, float Value = 0,
        Color Color = default, string Text = "", Vector2[]? Points = null, object? Tag = null);

    /// <summary>
    /// Holds transforms already combined with their parents, so the top one alone maps local points
    /// to the target.
    /// </summary>
    private readonly Stack<Matrix3x2> _transforms = new();
    private int _clips;

    public List<Call> Calls { get; } = new();

    public int MeasureCount { get; private set; }

    public Vector2 TargetSize { get; } = new(width, height);

    public Matrix3x2 Current => _transforms.Count == 0 ? Matrix3x2.Identity : _transforms.Peek();

    public int TransformDepth => _transforms.Count;

    public int ClipDepth => _clips;

    /// <summary>Where a local point of call <paramref name="call"/> lands on the target.</summary>
    public static Vector2 ToTarget(Call call, Vector2 local) => Vector2.Transform(local, call.Transform);

    public IEnumerable<Call> OfKind(string kind) => Calls.Where(c => c.Kind == kind);

    public void Clear(Color color) => Calls.Add(new Call("Clear", Current, Color: color));

    /// <summary>
    /// System.Numerics applies the left matrix first, so the new transform acts inside the current
    /// one. With a scale of 2 in force, pushing a move by (3, 0) takes (1, 0) to (4, 0) and then to
    /// (8, 0).
    /// </summary>
    public void PushTransform(in Matrix3x2 transform) => _transforms.Push(transform * Current);

    /// <summary>
    /// Popping an empty stack throws, so an unmatched pop fails the test at once.
    /// </summary>
    public void PopTransform() => _transforms.Pop();

    public void PushClip(Rect pixels)
    {
        _clips++;
        Calls.Add(new Call("PushClip", Current, pixels));
    }

    public void PopClip() => _clips--;

    public void FillRect(Rect rect, Color color) => Calls.Add(new Call("FillRect", Current, rect, Color: color));

    public void FillRoundedRect(Rect rect, float radius, Color color) =>
        Calls.Add(new Call("FillRoundedRect", Current, rect, Value: radius, Color: color));

    public void StrokeRect(Rect rect, float thickness, Color color) =>
        Calls.Add(new Call("StrokeRect", Current, rect, Value: thickness, Color: color));

    /// <summary>
    /// Only the radius is recorded here, as in StrokeCircle; the thickness is dropped.
    /// </summary>
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) =>
        Calls.Add(new Call("StrokeRoundedRect", Current, rect, Value: radius, Color: color));

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Calls.Add(new Call("FillCircle", Current, Point: center, Value: radius, Color: color));

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        Calls.Add(new Call("StrokeCircle", Current, Point: center, Value: radius, Color: color));

    /// <summary>
    /// A span cannot be stored in a record, and the caller may reuse its buffer, so the points are
    /// copied.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) =>
        Calls.Add(new Call("FillPolygon", Current, Color: color, Points: points.ToArray()));

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color) =>
        Calls.Add(new Call("StrokePolygon", Current, Value: thickness, Color: color, Points: points.ToArray()));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Calls.Add(new Call("DrawLine", Current, Point: from, Value: thickness, Color: color, Points: [from, to]));

    /// <summary>
    /// The destination goes into Rect and the picture into Tag; the source rectangle is not
    /// recorded.
    /// </summary>
    public void DrawPicture(Picture picture, Rect source, Rect destination, Color tint) =>
        Calls.Add(new Call("DrawPicture", Current, destination, Color: tint, Tag: picture));

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        Calls.Add(new Call("DrawText", Current, Point: position, Value: size, Color: color, Text: text));

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        MeasureCount++;
        // Two characters at size 20 measure 20 by 20; empty text has no width but keeps its
        // height.
        return new Vector2(text.Length * size * 0.5f, size);
    }
}
