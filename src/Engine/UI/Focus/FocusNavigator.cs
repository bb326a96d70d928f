using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Moves a focus ring over the controls a pointer could reach right now, in reading order (top to bottom, then
/// left to right), and presses the focused one. Work happens only on a key, never per frame.
/// </summary>
public sealed class FocusNavigator
{
    // Controls whose centres are this close in height read as one row.
    private const float RowTolerance = 40f;

    private readonly Func<Scene> _scene;
    private readonly Func<Scene, Vector2, Node?> _raycast;
    private readonly List<Candidate> _candidates = [];

    internal FocusNavigator(Func<Scene> scene, Func<Scene, Vector2, Node?> raycast)
    {
        _scene = scene;
        _raycast = raycast;
    }

    /// <summary>The focused control, or null.</summary>
    public IFocusTarget? Current { get; private set; }

    /// <summary>The ring shows after keyboard or gamepad use and hides on a pointer press.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The focused control while its ring is up and it can still be used.</summary>
    public IFocusTarget? Shown =>
        RingVisible && Current is { } current && !current.Node.IsDestroyed && current.Node.ActiveInHierarchy && current.CanTakeFocus
            ? current
            : null;

    public void Move(FocusMove move)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            Current = null;
            return;
        }

        var index = _candidates.FindIndex(c => c.Target == Current);

        // The first key after the pointer only shows where the focus is.
        var next = !RingVisible && index >= 0 ? index : Pick(move, index);
        Current = _candidates[next].Target;
        _candidates[next].Scroller?.ScrollIntoView(Current.Node);
        RingVisible = true;
    }

    /// <summary>Presses the focused control; false when nothing visible has the focus (the key is the game's then).</summary>
    public bool Activate()
    {
        if (Shown is not { } target || !IsReachable(target.Node))
        {
            return false;
        }

        target.Activate();
        return true;
    }

    /// <summary>Puts the focus on a control without showing the ring (a field that was clicked keeps its place).</summary>
    public void Place(IFocusTarget target) => Current = target;

    /// <summary>A pointer press: the pointer leads now.</summary>
    public void PointerPressed() => RingVisible = false;

    private int Pick(FocusMove move, int index)
    {
        if (index < 0)
        {
            return move == FocusMove.Previous ? _candidates.Count - 1 : 0;
        }

        switch (move)
        {
            case FocusMove.Next:
                return (index + 1) % _candidates.Count;
            case FocusMove.Previous:
                return (index - 1 + _candidates.Count) % _candidates.Count;
        }

        var from = _candidates[index].Center;
        var direction = move switch
        {
            FocusMove.Up => Vector2.UnitY,
            FocusMove.Down => -Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var offset = _candidates[i].Center - from;
            var along = Vector2.Dot(offset, direction);
            if (i == index || along <= 1f)
            {
                continue;
            }

            // Straight ahead wins over a nearer control off to the side.
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                (best, bestScore) = (i, score);
            }
        }

        if (best >= 0)
        {
            return best;
        }

        // Nothing further that way: up and down walk the reading order, so a list can still be left.
        return move switch
        {
            FocusMove.Down => Math.Min(index + 1, _candidates.Count - 1),
            FocusMove.Up => Math.Max(index - 1, 0),
            _ => index,
        };
    }

    private void Collect()
    {
        _candidates.Clear();
        var roots = _scene().Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            foreach (var target in roots[i].GetComponentsInChildren<IFocusTarget>())
            {
                if (!target.CanTakeFocus)
                {
                    continue;
                }

                if (IsReachable(target.Node))
                {
                    _candidates.Add(new Candidate(target, CenterOf(target.Node), null));
                }
                else if (ScrolledAway(target.Node) is { } scroller)
                {
                    _candidates.Add(new Candidate(target, CenterOf(target.Node), scroller));
                }
            }
        }

        // Rows first, top to bottom, then left to right in a row. Rows are formed before sorting within them, so
        // the order is a true order even where centres differ by a little.
        _candidates.Sort(static (a, b) => b.Center.Y.CompareTo(a.Center.Y));
        var rowTop = float.NaN;
        var row = -1;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var candidate = _candidates[i];
            if (float.IsNaN(rowTop) || rowTop - candidate.Center.Y > RowTolerance)
            {
                rowTop = candidate.Center.Y;
                row++;
            }

            _candidates[i] = candidate with { Row = row };
        }

        _candidates.Sort(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Center.X.CompareTo(b.Center.X));
    }

    /// <summary>On the canvas and on top at its centre: not under a dim layer, a dialog or off screen.</summary>
    /// <summary>The scroll view a control sits in, out of its view, when that view itself can be reached.</summary>
    private ScrollView? ScrolledAway(Node node)
    {
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GetComponent<ScrollView>() is { } scroller)
            {
                return IsReachable(parent) ? scroller : null;
            }
        }

        return null;
    }

    internal bool IsReachable(Node node)
    {
        var center = CenterOf(node);
        if (center.X < 0f || center.X > Runtime.CanvasWidth || center.Y < 0f || center.Y > Runtime.CanvasHeight)
        {
            return false;
        }

        for (var hit = _raycast(_scene(), center); hit is not null; hit = hit.Parent)
        {
            if (hit == node)
            {
                return true;
            }
        }

        return false;
    }

    public static Vector2 CenterOf(Node node)
    {
        var local = RectF.FromSizePivot(node.Size, node.Pivot).Center;
        return Vector2.Transform(local, node.WorldMatrix);
    }

    private readonly record struct Candidate(IFocusTarget Target, Vector2 Center, ScrollView? Scroller, int Row = 0);
}
