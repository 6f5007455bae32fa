/*
 * Holds the board designs that the generator turns into layout files. Two small boards are placed
 * tile by tile in eighths of a cell, while the recipes are only data: Program hands each one to
 * Builder.Build and files the result under the recipe's name. That name must be unique across both
 * recipe lists and the two hand-placed boards, or building the dictionary in Program throws.
 * LevelPlan picks ladder boards from Levels by size but refers to the Daily ones by name literals,
 * so renaming a daily recipe means changing LevelPlan too.
 */
using static Brix.Tools.LayoutGen.Stacking;

namespace Brix.Tools.LayoutGen;

/// <summary>The boards we ship, by name. Levels take them roughly in order of size (see <see cref="LevelPlan"/>).</summary>
internal static class Catalogue
{
    /// <summary>The first level: a flat board with the lesson's three tiles on top, board entries 24 to 26.</summary>
    public static Board FirstLevel()
    {
        // Nothing here trims the board as Board.TrimToSets would, so the coordinates themselves
        // must add up to a multiple of three: 4 rows of 6 plus 3 on top make 27.
        var board = new Board();
        var bottom = board.AddLayer();
        // Neighbours are 8 units, one whole cell, apart; closer than that in both directions
        // counts as overlapping. Even numbers of rows and columns put the centres at odd multiples
        // of 4, and the outermost x of 20 and y of 12 become a grid of 6 by 4 cells in ToLayout.
        foreach (int y in new[] { -12, -4, 4, 12 })
        {
            foreach (int x in new[] { -20, -12, -4, 4, 12, 20 }) bottom.Add(new Cell(x, y));
        }
        // This layer has to come second and the one below must keep exactly 24 tiles: ToLayout
        // keeps the layer order, so only then do these three become entries 24 to 26, counted from
        // zero.
        var top = board.AddLayer();
        // Half a cell off the bottom grid both ways, so each tile rests on the corners of four:
        // the one at (-8, 0) covers part of those at x -12 and -4, y -4 and 4. Together the three
        // touch 8 of the 24 tiles below and leave 16 uncovered.
        foreach (int x in new[] { -8, 0, 8 }) top.Add(new Cell(x, 0));
        return board;
    }

    /// <summary>The test board: nine tiles on two layers.</summary>
    public static Board TestLevel()
    {
        // Written out with the other layouts but not offered to AssignLayouts, so no ladder level
        // gets it. Its count must also come out right unaided: 6 + 3 = 9.
        var board = new Board();
        var bottom = board.AddLayer();
        foreach (int y in new[] { -4, 4 })
        {
            foreach (int x in new[] { -8, 0, 8 }) bottom.Add(new Cell(x, y));
        }
        var top = board.AddLayer();
        // Same x as the columns below, but y 0 lies between the rows at -4 and 4, so each tile
        // covers half of both tiles in its column and no bottom tile is left uncovered.
        foreach (int x in new[] { -8, 0, 8 }) top.Add(new Cell(x, 0));
        return board;
    }

    /// <summary>
    /// AssignLayouts picks by closeness in tile count and then by name, so an entry's place in this
    /// array does not decide its level. Levels 2 to 60 each use up one board: these 60 entries
    /// leave one over, but with fewer than 59 the pool runs dry and First throws. The name without
    /// its trailing digits is the family, and a board of the previous level's family is ranked as
    /// if 1000 tiles further off, so heart02 follows heart01 only when nothing else ranks closer.
    /// </summary>
    public static readonly Recipe[] Levels =
    [
        // Small boards of two layers for the first zones.
        new("chevron01", Shapes.Chevron, 3.5, 3.5, [Course], HalfX: false, HalfY: false),
        new("columns01", Shapes.Columns, 3.5, 3.5, [Inset, Inset], HalfX: false, Towers: [new(3.0, 3.0, 2)]),
        new("arrow01", Shapes.Arrow, 3.0, 3.0, [Brick], HalfX: false, HalfY: false),
        new("castle01", Shapes.Castle, 3.5, 4.0, [Course, Inset, Course], HalfY: false, Towers: [new(3.0, 3.0, 2)]),
        new("heart01", Shapes.Heart, 3.0, 2.5, [Brick]),
        new("plus01", Shapes.Plus, 2.5, 2.5, [Brick]),
        new("diamond01", Shapes.Diamond, 3.0, 3.0, [Brick], HalfX: false, HalfY: false),
        new("stairs01", Shapes.Stairs, 3.0, 2.5, [Brick]),
        new("flower01", Shapes.Flower, 3.0, 3.0, [Brick], HalfX: false, HalfY: false),
        new("bowtie01", Shapes.Bowtie, 3.0, 3.0, [Brick, Inset], HalfX: false, HalfY: false),
        new("ring01", Shapes.Ring, 3.0, 3.0, [Course], HalfX: false, HalfY: false),
        new("tree01", Shapes.Tree, 3.5, 4.0, [Course, Brick, Course, Brick], HalfX: false, Towers: [new(0, 3.0, 2)]),
        new("star01", Shapes.Star, 3.5, 3.5, [Brick, Brick], HalfX: false, HalfY: false),
        new("cup01", Shapes.Cup, 3.0, 3.5, [Brick, Course], HalfX: false, HalfY: false),
        new("house01", Shapes.House, 3.0, 3.5, [Brick, Brick], HalfX: false),
        // Middle boards of three layers.
        new("cross01", Shapes.Cross, 3.0, 3.0, [Course, Course], HalfX: false, HalfY: false),
        new("mushroom01", Shapes.Mushroom, 3.0, 3.5, [Brick, Brick], HalfX: false),
        new("hourglass01", Shapes.Hourglass, 3.0, 3.5, [Brick, Course], HalfX: false, HalfY: false),
        new("pyramid01", Shapes.Pyramid, 3.5, 3.0, [Brick, Brick], HalfX: false, HalfY: false),
        new("butterfly01", Shapes.Butterfly, 3.5, 3.0, [Brick, Course]),
        new("shield01", Shapes.Shield, 2.5, 3.0, [Brick, Brick]),
        new("diamond02", Shapes.Diamond, 3.5, 4.0, [Brick, Brick], HalfX: false, HalfY: false),
        new("heart02", Shapes.Heart, 3.5, 3.5, [Brick, Brick]),
        new("arch01", Shapes.Arch, 3.5, 3.5, [Course, Course], HalfX: false, HalfY: false),
        new("star02", Shapes.Star, 3.5, 4.0, [Course, Brick, Course], HalfX: false),
        new("arrow02", Shapes.Arrow, 3.5, 4.0, [Brick, Course, Brick], HalfX: false, HalfY: false),
        new("crown01", Shapes.Crown, 3.5, 2.5, [Course, Course], HalfY: false),
        new("chevron02", Shapes.Chevron, 3.5, 4.0, [Course, Course], HalfX: false, Towers: [new(0, 2.0, 2)]),
        new("tree02", Shapes.Tree, 3.5, 4.0, [Brick, Brick], HalfX: false, Towers: [new(0, 3.5, 2)]),
        new("plus02", Shapes.Plus, 3.5, 4.0, [Brick, Inset], HalfX: false, HalfY: false),
        new("flower02", Shapes.Flower, 3.5, 3.5, [Brick, Brick], HalfX: false, HalfY: false),
        new("house02", Shapes.House, 3.5, 4.0, [Brick, Inset, Course], HalfX: false),
        new("castle02", Shapes.Castle, 3.5, 3.5, [Inset, Brick], HalfX: false, HalfY: false, Towers: [new(3.0, 3.0, 3)]),
        new("bowtie02", Shapes.Bowtie, 3.5, 4.0, [Brick, Course, Inset], HalfX: false, HalfY: false),
        new("pyramid02", Shapes.Pyramid, 3.5, 3.5, [Course, Brick, Brick, Brick]),
        new("columns02", Shapes.Columns, 3.5, 4.0, [Course, Brick, Course], Towers: [new(3.0, 3.5, 2), new(0, 3.5, 3)]),
        new("cup02", Shapes.Cup, 3.5, 4.0, [Brick, Course], HalfX: false, HalfY: false),
        new("ring02", Shapes.Ring, 3.5, 4.0, [Course, Brick], HalfX: false, HalfY: false),
        new("hourglass02", Shapes.Hourglass, 3.5, 4.0, [Brick, Course, Brick], HalfX: false, HalfY: false),
        new("stairs02", Shapes.Stairs, 3.5, 4.0, [Brick, Brick, Course]),
        new("crown02", Shapes.Crown, 3.5, 3.5, [Brick, Course, Brick], Towers: [new(0, 1.0, 2)]),
        new("cross02", Shapes.Cross, 3.5, 4.0, [Course, Course, Brick], HalfX: false, HalfY: false, Towers: [new(0, 0, 3)]),
        // Large boards of four layers and more.
        new("mushroom02", Shapes.Mushroom, 3.5, 4.0, [Brick, Course, Brick], HalfX: false),
        new("circle01", Shapes.Circle, 3.0, 3.0, [Brick, Brick, Inset], HalfX: false, HalfY: false),
        new("butterfly02", Shapes.Butterfly, 3.5, 4.0, [Brick, Brick]),
        new("arch02", Shapes.Arch, 3.5, 4.0, [Course, Course, Course], HalfX: false, HalfY: false),
        new("frame01", Shapes.Frame, 3.0, 3.0, [Course, Course], HalfX: false, HalfY: false),
        new("heart03", Shapes.Heart, 3.5, 3.5, [Course, Course, Brick, Course, Brick], Towers: [new(1.0, 1.0, 2)]),
        new("diamond03", Shapes.Diamond, 3.5, 4.0, [Course, Brick, Course, Brick], HalfX: false, HalfY: false),
        new("flower03", Shapes.Flower, 3.5, 4.0, [Course, Brick, Course, Brick], HalfX: false, HalfY: false),
        new("star03", Shapes.Star, 3.5, 4.0, [Course, Course, Brick, Course], HalfX: false, Towers: [new(0, 3.0, 2)]),
        new("stairs03", Shapes.Stairs, 3.5, 4.0, [Course, Brick, Brick], Towers: [new(3.0, -3.5, 2)]),
        new("ring03", Shapes.Ring, 3.5, 4.0, [Course, Brick, Course], HalfX: false, HalfY: false, Towers: [new(0, 3.5, 3)]),
        new("butterfly03", Shapes.Butterfly, 3.5, 4.0, [Brick, Brick, Brick], Towers: [new(0, 0, 2)]),
        new("pyramid03", Shapes.Pyramid, 3.5, 4.0, [Course, Brick, Course, Brick, Course], HalfX: false, HalfY: false),
        new("shield02", Shapes.Shield, 3.5, 4.0, [Brick, Brick, Brick]),
        new("circle02", Shapes.Circle, 3.5, 4.0, [Brick, Brick, Brick], HalfX: false, HalfY: false),
        new("frame02", Shapes.Frame, 3.5, 4.0, [Course, Brick, Course], HalfX: false, HalfY: false),
        new("rect01", Shapes.Rect, 3.5, 3.5, [Inset, Brick, Brick, Brick], HalfX: false, HalfY: false),
        new("rect02", Shapes.Rect, 3.5, 3.5, [Brick, Brick]),
    ];

    /// <summary>Daily-challenge boards: tall stacks for the stack days, deep pyramids for the face-down days, wide boards for collecting.</summary>
    public static readonly Recipe[] Daily =
    [
        new("daily_towers", Shapes.Columns, 3.5, 3.0, [Inset], HalfX: false, Towers: [new(3.0, 2.0, 4), new(0, 2.5, 5), new(2.0, -3.0, 3)]),
        new("daily_skyline", Shapes.Castle, 3.5, 3.5, [Inset, Inset], HalfX: false, HalfY: false, Towers: [new(3.0, 3.0, 5), new(1.0, 1.0, 3)]),
        new("daily_stacks", Shapes.Rect, 3.0, 2.5, [Inset], HalfX: false, HalfY: false, Towers: [new(2.0, 1.0, 4), new(0, 1.0, 5), new(2.0, -1.0, 3)]),
        new("daily_deep", Shapes.Pyramid, 3.5, 4.0, [Brick, Brick, Brick, Brick], HalfX: false, HalfY: false),
        new("daily_vault", Shapes.Rect, 3.0, 3.5, [Inset, Brick, Inset, Brick], HalfX: false, HalfY: false),
        new("daily_dome", Shapes.Mushroom, 3.5, 4.0, [Brick, Brick, Brick], HalfX: false),
        new("daily_meadow", Shapes.Flower, 3.5, 4.0, [Course, Course], HalfX: false, HalfY: false),
        new("daily_wings", Shapes.Butterfly, 3.5, 4.0, [Brick, Course]),
        new("daily_gem", Shapes.Diamond, 3.5, 4.0, [Brick, Brick], HalfX: false, HalfY: false),
    ];
}
