using System.Numerics;
using System.Runtime.CompilerServices;

namespace Inkhole.Game.Bot;

/// <summary>
/// The supplies a plan may use (not skipped, narrow enough for the opening), in list order, sorted into square cells at
/// least as wide as a cluster's reach: whatever lies within reach of a supply is in its own cell or one of the eight
/// around it. The lists are kept from plan to plan and grow only when the table holds more than ever before.
/// </summary>
internal sealed class SupplyGrid
{
    // A little wider than the reach, so rounding in the division can never put two supplies within reach of each other
    // two cells apart.
    private const float CellMargin = 1.001f;

    // More cells than this per supply and the cells are widened: a table strewn thin needs no more of them.
    private const int CellsPerSupply = 4;

    private int[] _cellStart = new int[128];
    private int[] _cellFill = new int[128];
    private int[] _cellOf = new int[64];
    private int[] _byCell = new int[64];
    private int[] _found = new int[64];
    private int _columns;
    private int _rows;

    /// <summary>Where each usable supply sits in the caller's list.</summary>
    public int[] Indices = new int[64];

    public Vector2[] Positions = new Vector2[64];

    public float[] Worths = new float[64];

    /// <summary>How many supplies are usable.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Takes the usable supplies out of <paramref name="supplies"/> and sorts them into cells. False when a position is
    /// not a finite number (no cell can hold it) or the reach is not a positive number; the grid is then not to be used.
    /// </summary>
    // Optimised from the first call, as the planner that calls it (see RoutePlanner.Choose).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Fill(ReadOnlySpan<RoutePlanner.Supply> supplies, float openingRadius, float holeScale, float reach)
    {
        Count = 0;
        if (!(reach > 0f) || !float.IsFinite(reach)) return false;
        if (Indices.Length < supplies.Length)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)supplies.Length);
            Indices = new int[size];
            Positions = new Vector2[size];
            Worths = new float[size];
            _cellOf = new int[size];
            _byCell = new int[size];
            _found = new int[size];
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < supplies.Length; i++)
        {
            var supply = supplies[i];
            if (supply.Skip || !RoutePlanner.CanSwallow(supply.Width, openingRadius, holeScale)) continue;
            if (!float.IsFinite(supply.Position.X) || !float.IsFinite(supply.Position.Y)) return false;
            Indices[Count] = i;
            Positions[Count] = supply.Position;
            Worths[Count] = supply.Worth;
            Count++;
            min = Vector2.Min(min, supply.Position);
            max = Vector2.Max(max, supply.Position);
        }
        if (Count == 0) return true;

        var cell = reach * CellMargin;
        var span = max - min;
        double columns, rows;
        while (true)
        {
            columns = Math.Floor(span.X / (double)cell) + 1;
            rows = Math.Floor(span.Y / (double)cell) + 1;
            if (columns * rows <= (double)CellsPerSupply * Count + 16) break;
            cell *= 2f;
        }
        _columns = (int)columns;
        _rows = (int)rows;
        var cells = _columns * _rows;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[(int)BitOperations.RoundUpToPowerOf2((uint)(cells + 1))];
            _cellFill = new int[_cellStart.Length];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < Count; i++)
        {
            var x = Math.Min(_columns - 1, (int)((Positions[i].X - min.X) / cell));
            var y = Math.Min(_rows - 1, (int)((Positions[i].Y - min.Y) / cell));
            var at = y * _columns + x;
            _cellOf[i] = at;
            _cellStart[at + 1]++;
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        // Each cell keeps its supplies in list order.
        Array.Copy(_cellStart, _cellFill, cells);
        for (var i = 0; i < Count; i++) _byCell[_cellFill[_cellOf[i]]++] = i;
        return true;
    }

    /// <summary>
    /// The usable supplies (their places in this grid, in list order) within <paramref name="reachSquared"/> of supply
    /// <paramref name="anchor"/>, itself included. Valid until the next call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ReadOnlySpan<int> Near(int anchor, float reachSquared)
    {
        var here = Positions[anchor];
        var at = _cellOf[anchor];
        var x = at % _columns;
        var y = at / _columns;
        var count = 0;
        for (var row = Math.Max(0, y - 1); row <= Math.Min(_rows - 1, y + 1); row++)
        {
            var first = row * _columns + Math.Max(0, x - 1);
            var last = row * _columns + Math.Min(_columns - 1, x + 1);
            // The cells of one row lie one after another, so their supplies do too.
            for (var k = _cellStart[first]; k < _cellStart[last + 1]; k++)
            {
                var j = _byCell[k];
                if (Vector2.DistanceSquared(Positions[j], here) > reachSquared) continue;
                _found[count++] = j;
            }
        }
        var found = _found.AsSpan(0, count);
        found.Sort();
        return found;
    }
}
