/*
 * Holds the game's layer constants, its ray-cast layer names and its collision rules against the
 * layer table from the content. Code sets layers by number and casts rays by name, so a table that
 * drifts from either would change what collides or gets hit without any compile error.
 */
using System.Reflection;
using Burnthrough.Engine.Physics;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.Core;

/// <summary>The layer numbers the code sets directly and the names it casts rays against are those of content/layers.json.</summary>
public class LayersTests
{
    static LayerTable Content => GameFixture.ContentLayers;

    [Fact]
    public void Every_layer_constant_of_the_game_is_named_so_in_the_content_table()
    {
        // IsLiteral keeps only const fields, whose values can be read without an instance.
        var constants = typeof(Layers).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToArray();
        // Without this an empty selection would let the loop pass with nothing checked.
        Assert.NotEmpty(constants);
        foreach (var f in constants)
            Assert.True(Content.LayerToName((int)f.GetRawConstantValue()!) == f.Name,
                $"Layers.{f.Name} = {f.GetRawConstantValue()}, but content/layers.json names that layer '{Content.LayerToName((int)f.GetRawConstantValue()!)}'");
    }

    [Theory]
    [InlineData("Road")]
    [InlineData("Wall")]
    [InlineData("CubeWall")]
    [InlineData("Uncutable")]
    [InlineData("Diamond")]
    [InlineData("FinishBallTrigger")]
    [InlineData("FinishWalls")]
    [InlineData("Ignore Raycast")]
    public void The_ray_cast_layers_the_game_names_exist_each_on_its_own_number(string name)
    {
        int n = Content.NameToLayer(name);
        // Layer 0 is excluded, and 31 is the highest bit a 32-bit layer mask can hold.
        Assert.InRange(n, 1, 31);
        // Reading the name back catches two names that share one number.
        Assert.Equal(name, Content.LayerToName(n));
    }

    [Fact]
    public void The_matrix_keeps_the_falling_body_off_the_course_and_the_ragdolled_giant_off_the_runner()
    {
        // Both directions matter: a matrix that switched everything off would satisfy the negative
        // checks, so pairs that must still collide are checked alongside them.
        var t = Content;
        foreach (var other in new[] { "Default", "Road", "Wall", "CubeWall", "Uncutable", "Player" })
            Assert.False(t.Collides(Layers.HoleBall, t.NameToLayer(other)), other);
        Assert.True(t.Collides(Layers.HoleBall, Layers.HoleBall));
        Assert.False(t.Collides(Layers.NonePlayer, Layers.Player));
        Assert.True(t.Collides(Layers.NonePlayer, t.NameToLayer("Road")));
        Assert.False(t.Collides(Layers.Noncolliding, Layers.Noncolliding));
        Assert.False(t.Collides(Layers.Noncolliding, Layers.Default));
        Assert.True(t.Collides(Layers.Default, Layers.CubeWall));
    }
}
