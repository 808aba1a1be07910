/*
 * Checks the JSON text of a DataSave in both directions. The writing tests build an object with
 * Add and compare ToJson with a fixed string; the reading tests pass such text through
 * LevelFile.Parse and write it again. Equal text after the second ToJson shows that no value was
 * lost or reformatted on the way.
 */
namespace Ninefold.Tests.Levels;

public class DataSaveTests
{
    /// <summary>
    /// Whole positions carry a trailing .0 and there is no white space, so one string serves as
    /// expected output and as parser input.
    /// </summary>
    private const string Example =
        "{\"totalBlock\":3,\"countMoves\":20,\"nameBlock\":[\"KeyHorizontal\",\"trapLockX\",\"trapIce\"],\"posX\":[0.0,4.0,2.0],\"posY\":[5.0,4.0,1.0]}";

    [Fact]
    public void Writes_the_editor_form_byte_for_byte()
    {
        var d = new DataSave { countMoves = 20 };
        d.Add("KeyHorizontal", 0, 5);
        d.Add("trapLockX", 4, 4);
        d.Add("trapIce", 2, 1);

        Assert.Equal(Example, d.ToJson());
        Assert.Equal("{\"totalBlock\":0,\"countMoves\":0,\"nameBlock\":[],\"posX\":[],\"posY\":[]}", new DataSave().ToJson());
    }

    [Fact]
    public void Reading_the_example_and_writing_it_again_gives_the_same_text()
    {
        Assert.True(LevelFile.Parse(Example, "Level_0.json", out var d, out var error), error);
        Assert.Equal(3, d!.totalBlock);
        Assert.Equal(20, d.countMoves);
        Assert.Equal(new[] { "KeyHorizontal", "trapLockX", "trapIce" }, d.nameBlock);
        Assert.Equal(new[] { 0f, 4f, 2f }, d.posX);
        Assert.Equal(new[] { 5f, 4f, 1f }, d.posY);
        Assert.Equal(Example, d.ToJson());
    }

    [Fact]
    public void Fractions_and_awkward_names_survive_a_round_trip()
    {
        var d = new DataSave { countMoves = 7 };
        // The quote, the backslash and the line break must each be escaped by ToJson and restored
        // by Parse.
        d.Add("we\"ird\\name\n", 2.5f, 3.5f);
        d.Add("trapIce", 0.1f, -0.5f);

        Assert.True(LevelFile.Parse(d.ToJson(), "x.json", out var back, out var error), error);
        Assert.Equal(d.nameBlock, back!.nameBlock);
        Assert.Equal(new[] { 2.5f, 0.1f }, back.posX);
        Assert.Equal(new[] { 3.5f, -0.5f }, back.posY);
        Assert.Equal(d.ToJson(), back.ToJson());
    }

    [Fact]
    public void A_position_that_json_cannot_hold_is_refused_when_writing()
    {
        var d = new DataSave();
        // Add takes NaN without complaint; the refusal comes from ToJson, which has no JSON number
        // to write for it.
        d.Add("trapIce", float.NaN, 1);
        Assert.Throws<InvalidOperationException>(() => d.ToJson());
    }
}
