using System.Numerics;

namespace NightClerk.Tests.Platform.Navigation;

/// <summary>
/// A floor drawn in text, one character per cell, first line at z = 0: '.' floor, '#' blocked,
/// ' ' no floor, '1'-'9' floor raised by that many tenths of a metre. Blockers count as well.
/// </summary>
sealed class MapGeometry : INavGeometry
{
    public readonly char[,] cells;
    public readonly float cell;
    public int Width => cells.GetLength(0);
    public int Depth => cells.GetLength(1);

    public MapGeometry(float cellSize, params string[] rows)
    {
        cell = cellSize;
        int w = 0;
        foreach (var r in rows) w = Math.Max(w, r.Length);
        cells = new char[w, rows.Length];
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < w; x++) cells[x, z] = x < rows[z].Length ? rows[z][x] : ' ';
    }

    /// <summary>A graph over this map, with the map's cell size, scanned.</summary>
    public NavGraph Install()
    {
        var g = NavGraph.Current;
        g.cellSize = cell;
        g.geometry = this;
        g.SetBounds(new Vector3(0, -1, 0), new Vector3(Width * cell, 2, Depth * cell));
        g.Scan();
        return g;
    }

    public Vector3 At(int x, int z) => new((x + 0.5f) * cell, 0, (z + 0.5f) * cell);

    char Cell(float x, float z)
    {
        int cx = (int)MathF.Floor(x / cell), cz = (int)MathF.Floor(z / cell);
        return cx >= 0 && cz >= 0 && cx < Width && cz < Depth ? cells[cx, cz] : ' ';
    }

    public bool FloorBounds(NavGraph graph, out Vector3 min, out Vector3 max)
    {
        min = Vector3.Zero; max = new Vector3(Width * cell, 0, Depth * cell);
        return true;
    }

    public bool FloorAt(NavGraph graph, float x, float z, float yTop, float yBottom, out float floorY)
    {
        char c = Cell(x, z);
        floorY = c is >= '1' and <= '9' ? (c - '0') * 0.1f : 0f;
        return c != ' ';
    }

    public void Remember(NavGraph graph) { }
    public bool MarkChanges(NavGraph graph) => false;

    public bool Blocked(NavGraph graph, Vector3 feet)
    {
        if (Cell(feet.X, feet.Z) == '#') return true;
        foreach (var b in graph.blockers)
            if (b.Overlaps(feet.X, feet.Z, 0.01f, feet.Y + graph.maxStep, feet.Y + graph.agentHeight)) return true;
        return false;
    }
}
