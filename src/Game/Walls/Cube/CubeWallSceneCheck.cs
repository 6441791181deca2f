using Burnthrough.Engine.Content;

namespace Burnthrough.Game.Walls.Cube;

/// <summary>
/// Every child of a cube wall must have a cell of its own on the wall's grid: one off the grid or on a
/// cell already taken would be left out of the wall at play (it would neither be drawn in the wall nor
/// fall with it).
/// </summary>
public sealed class CubeWallSceneCheck : ISceneCheck
{
    public void Check(CompiledScene scene, ContentErrors errors)
    {
        foreach (var wall in scene.ComponentsOf<WallOld>())
        {
            var taken = new Dictionary<(int, int), string>();
            foreach (var child in wall.Object.Children)
            {
                var cell = CubeCells.CellOf(child.LocalPosition, child.LocalScale);
                string where = scene.PathOf(child);
                if (!CubeCells.InGrid(cell))
                    errors.Add(scene.File, where, $"the cube '{child.HierarchyPath}' lies off the {CubeCells.Size} × {CubeCells.Size} grid of its cube wall (its position over its scale gives the cell {Cell(cell)}; expected columns and rows 0 to {CubeCells.Size - 1})");
                else if (taken.TryGetValue(cell, out var first))
                    errors.Add(scene.File, where, $"the cubes '{first}' and '{child.HierarchyPath}' share the cell {Cell(cell)} of their cube wall (expected one cube a cell)");
                else
                    taken[cell] = child.HierarchyPath;
            }
        }
    }

    private static string Cell((int column, int row) c) =>
        c.column == int.MaxValue || c.row == int.MaxValue ? "(none: a scale of 0)" : $"({c.column}, {c.row})";
}
