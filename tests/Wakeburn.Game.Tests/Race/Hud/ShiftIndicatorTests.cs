using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The shift grade's marker: coloured by the grade where it has a colour, and gone at the end of its rise.
[Collection("Game")]
public sealed class ShiftIndicatorTests
{
    [Theory]
    [InlineData(Car.ShiftType.Good, 1f, 0f, 1f)]
    [InlineData(Car.ShiftType.Perfect, 0f, 1f, 0f)]
    [InlineData(Car.ShiftType.Late, 1f, 0f, 0f)]
    // No colour of its own: the marker's stays.
    [InlineData(Car.ShiftType.Early2, 1f, 1f, 1f)]
    [InlineData((Car.ShiftType)42, 1f, 1f, 1f)]
    public void TheMarkerTakesItsGradesColourAndRemovesItselfAfterItsRise(Car.ShiftType grade, float r, float g, float b)
    {
        using var game = MenuBoot.Start();
        var marker = ShiftIndicator.Create(grade, new Vector3(100f, 50f, 0f))!;
        Assert.Equal(new Color(r, g, b, 1f), marker.sprite!.color);
        Assert.Equal(new Vector3(100f, 50f, 0f), marker.transform.position);
        game.RunSeconds(ShiftIndicator.Lifetime * 0.5);
        Assert.False(marker.destroyed);
        game.RunSeconds(ShiftIndicator.Lifetime);
        Assert.True(marker.destroyed);
    }
}
