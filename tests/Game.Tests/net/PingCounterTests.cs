using Platform.Scene;
using Sorvel;

namespace Game.Tests.Net;

[Collection("Scene")]
public class PingCounterTests
{
    [Theory]
    [InlineData(new[] { 100, 200, 300, 400, 500, 600 }, 400)] // the 100 has left the window of five
    [InlineData(new[] { 1, 2 }, 1)] // integer mean
    [InlineData(new[] { int.MaxValue, int.MaxValue }, int.MaxValue)] // a garbage echo does not overflow the sum
    public void The_value_is_the_mean_of_the_last_five_samples(int[] samples, int mean)
    {
        var counter = new SceneObject("ping").AddComponent<PingCounter>();
        foreach (int sample in samples)
            counter.PushPingValue(sample);

        Assert.Equal(mean, counter.CurrentPingValue());
        counter.Clear();
        Assert.Equal(0, counter.CurrentPingValue());
        SceneObject.Destroy(counter.SceneObject);
    }
}
