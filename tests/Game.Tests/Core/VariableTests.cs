/*
 * Pins down the rules of the shared variable objects: single values, arrays, dictionaries and a
 * value that raises an event. Enable stands for the start of a run and Disable for its end, so a
 * Disable and Enable pair on one object shows what survives from one run to the next. The objects
 * are created directly, without a game.
 */
using Brix.Core.Events;
using Brix.Core.Variables;

namespace Brix.Game.Tests.Core;

public sealed class VariableTests
{
    [Theory]
    [InlineData(true, 3, 9, 3)]
    [InlineData(false, 3, 9, 9)]
    public void IntStartsTheRunFromItsDefaultOnlyWhenItResets(bool reset, int defaultValue, int authored, int expected)
    {
        var variable = new Int { Value = authored, DefaultValue = defaultValue, ResetToDefaultOnPlay = reset };
        variable.Enable();
        Assert.Equal(expected, variable.GetValue());

        // A value written during a run outlives it only without the reset: the next Enable gives 3
        // again in the first row and keeps 42 in the second.
        variable.SetValue(42);
        variable.Disable();
        variable.Enable();
        Assert.Equal(reset ? defaultValue : 42, (int)variable);
    }

    [Theory]
    [InlineData(2, -5, -3)]
    [InlineData(int.MaxValue, 1, int.MinValue)]
    public void ApplyChangeIsPlainWrappingAddition(int start, int amount, int expected)
    {
        var variable = new Int { Value = start, ResetToDefaultOnPlay = false };
        variable.ApplyChange(amount);
        Assert.Equal(expected, variable.Value);
        // The overload that takes a variable adds its value in the same way, so the first row goes
        // from -3 to -2.
        variable.ApplyChange(new Int { Value = 1 });
        Assert.Equal(unchecked(expected + 1), variable.Value);
    }

    /// <summary>
    /// A record compares by content, so two separately created rows with the same name and size
    /// count as equal.
    /// </summary>
    private sealed record Row(string Name, int Size);

    private sealed class RowList : Array<Row>;

    /// <summary>
    /// Plain objects compare by reference, so two new ones are different elements and both are
    /// added.
    /// </summary>
    private sealed class BoxList : Array<object>;

    [Fact]
    public void ArrayAddIsSetLikeByElementEquality()
    {
        var rows = new RowList();
        Assert.True(rows.Add(new Row("a", 1)));
        Assert.False(rows.Add(new Row("a", 1)));
        Assert.Single(rows);

        // InsertAtIndex does not check for duplicates as Add does. Remove then takes out just one
        // of the two equal rows, so one is left at index 0.
        rows.InsertAtIndex(0, new Row("a", 1));
        Assert.Equal(2, rows.Count);
        Assert.True(rows.Remove(new Row("a", 1)));
        Assert.False(rows.Remove(new Row("b", 2)));
        Assert.Equal(new Row("a", 1), rows.Item(0));

        var boxes = new BoxList();
        Assert.True(boxes.Add(new object()));
        Assert.True(boxes.Add(new object()));
        Assert.Equal(2, boxes.Count);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void ArrayKeepsItsAuthoredContentOnlyWhenItDoesNotReset(bool reset, int expectedCount)
    {
        // The initializer adds 4 and 5 to the array's existing list, as authored content would be.
        var numbers = new ArrayInt { ResetToDefaultOnPlay = reset, list = { 4, 5 } };
        numbers.Enable();
        Assert.Equal(expectedCount, numbers.Count);
    }

    [Fact]
    public void RuntimeDictionaryKeepsFirstValueOnAddAndStartsEveryRunEmpty()
    {
        var map = new RuntimeDictionaryIntInt();
        map.Enable();
        Assert.True(map.Add(1, 10));
        Assert.False(map.Add(1, 20));
        Assert.Equal(10, map.Item(1));
        map.AddOrUpdate(1, 30);
        map.AddOrUpdate(2, 40);
        Assert.Equal(30, map.Item(1));
        Assert.False(map.Remove(3));
        Assert.True(map.Remove(2));

        // No reset flag is set here, yet the entry for key 1 is gone after the restart.
        map.Disable();
        map.Enable();
        Assert.Equal(0, map.Count);
    }

    [Fact]
    public void ListBackedDictionaryPairsListsByIndexAndLaterKeysWin()
    {
        var map = new ListBackedDictionary<string, int>();
        // Three keys meet two values, so the last "a" has no partner and is ignored, leaving "a"
        // at 1. With a third value below, it overwrites the first.
        map.keyData.AddRange(["a", "b", "a"]);
        map.valueData.AddRange([1, 2]);
        map.OnAfterDeserialize();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, map);

        map.keyData.Clear();
        map.valueData.Clear();
        map.keyData.AddRange(["a", "b", "a"]);
        map.valueData.AddRange([1, 2, 3]);
        map.OnAfterDeserialize();
        Assert.Equal(3, map["a"]);

        map.OnBeforeSerialize();
        // The lists held three pairs and now match the two entries left, so they are replaced
        // rather than appended to.
        Assert.Equal(map.Keys, map.keyData);
        Assert.Equal(map.Values, map.valueData);
    }

    [Fact]
    public void BoolWithEventRaisesOnEveryWriteEvenWithoutChange()
    {
        var channel = new GameEvent();
        var flag = new BoolWithEvent { ValueChanged = channel, Value = true, ResetToDefaultOnPlay = false };
        int raised = 0;
        flag.AddListener(() => raised++);

        // This writes the value already held and still counts as the first of the two raises.
        flag.SetValue(true);
        flag.SetValue(new Bool { Value = false });
        Assert.Equal(2, raised);
        Assert.False(flag.GetValue());
    }

    [Fact]
    public void StringNeverHoldsNull()
    {
        var text = new Brix.Core.Variables.String();
        text.Enable();
        Assert.Equal("", text.GetValue());
        // The cast makes the null a string, so the overload for plain values is the one called.
        text.SetValue((string?)null);
        Assert.Equal("", (string)text);
    }
}
