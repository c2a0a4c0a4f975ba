/*
 * Spins a child object under a tilted parent for one simulated second and compares its local
 * rotation with the start rotation turned about the chosen axis.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Sorvel;

namespace Game.Tests.framework.script;

[Collection("Scene")]
public sealed class RotateAroundLocalAxisTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The undefined axis value 9 is expected to turn about Z.
    /// </summary>
    [Theory]
    [InlineData(RotateAroundLocalAxis.ERotateAxis.Y, -90f, 0f, -90f, 0f)]
    [InlineData(RotateAroundLocalAxis.ERotateAxis.X, 45f, 45f, 0f, 0f)]
    [InlineData((RotateAroundLocalAxis.ERotateAxis)9, 30f, 0f, 0f, 30f)]
    public void A_spinner_turns_about_its_own_axis_by_its_speed_each_second(
        RotateAroundLocalAxis.ERotateAxis axis, float speed, float x, float y, float z)
    {
        // A tilted parent and a start rotation of its own show that the turn is about the object's own axis.
        var parent = new SceneObject("parent");
        parent.Transform.LocalRotation = MathEx.Euler(0, 0, 60);
        var spinner = new SceneObject("spinner");
        spinner.Transform.SetParent(parent.Transform);
        Quaternion start = MathEx.Euler(20, 10, 0);
        spinner.Transform.LocalRotation = start;
        RotateAroundLocalAxis component = spinner.AddComponent<RotateAroundLocalAxis>();
        component.Axis = axis;
        component.Speed = speed;

        // Thirty steps of 1/30 second make one second, so the angle turned equals the speed in
        // degrees.
        _host.Step(30, 1f / 30f);

        // Multiplying on the right applies the turn in the object's own frame, after its start
        // rotation.
        Quaternion expected = start * MathEx.Euler(x, y, z);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.LocalRotation)) > 0.99999f,
            $"expected {expected}, got {spinner.Transform.LocalRotation}");
    }
}
