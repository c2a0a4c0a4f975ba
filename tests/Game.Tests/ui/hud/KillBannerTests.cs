/*
 * Drives the kill banner through the match model's OnKill and checks the view's two banner
 * objects, the banner's animation state and the one-shot sounds on the world's effect source. One
 * test runs in sequence: a bot's kill, a first local kill followed to the end of its fade, then a
 * second local kill. Each kill is followed by a world step before anything is checked.
 */
using System.Numerics;
using Platform.Audio;
using Platform.UI;
using QOR;
using Sorvel;

namespace Game.Tests.ui.hud;

/// <summary>The kill banner over a running offline match: one play and one sound per kill by the local player.</summary>
[Collection("Scene")]
public sealed class KillBannerTests : IDisposable
{
    private readonly HudWorld _hud = new();

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void Each_local_kill_plays_the_banner_from_its_start_with_the_kill_sound_and_others_kills_play_nothing()
    {
        UIHudKilledView view = HudWorld.ViewOf<UIHudKilledView>(_hud.Open<UIHudKilledController>());
        Player local = _hud.AddLocal();
        Player[] bots = [.. Enumerable.Range(1, 3).Select(i => _hud.World.AddWalker((uint)i, new Vector3(i * 3, 0, 0), bot: true))];
        AudioSource sounds = _hud.World.Audio.SoundEffectSource;
        // Ten steps without a kill must leave both banner objects off.
        _hud.World.Step(10);
        UIModelMatch match = UIModelManager.instance.GetModel<UIModelMatch>();
        Assert.False(view.NormalKillGO!.ActiveSelf);
        Assert.False(view.HeadShotKillGO!.ActiveSelf);

        match.OnKill(bots[0].PlayerID, bots[1].PlayerID, 0);
        _hud.World.Step();
        Assert.False(view.NormalKillGO.ActiveSelf);
        Assert.DoesNotContain(sounds.OneShots, Kill);

        match.OnKill(local.PlayerID, bots[1].PlayerID, 0);
        _hud.World.Step();
        Assert.True(view.NormalKillGO.ActiveSelf);
        Assert.True(view.NormalKill!.IsInState(0, UIHudKilledController.KILLED_STATE));
        // Assert.Single fails on no match as well as on two, so this also rules out a doubled
        // sound; the voice is kept to compare with the next kill's.
        AudioVoice first = Assert.Single(sounds.OneShots, Kill);

        // It pops in, holds fully drawn, then fades out by the clip's end.
        UIPanel banner = view.NormalKill.GetComponent<UIPanel>()!;
        _hud.World.Step(12);
        Assert.Equal((1f, Vector3.One), (banner.Alpha, view.NormalKill.Transform.LocalScale));
        _hud.World.StepUntil(() => !view.NormalKill.IsPlaying(0), "the banner's end", 60);
        _hud.World.Step(3);
        Assert.Equal(0f, banner.Alpha);

        match.OnKill(local.PlayerID, bots[2].PlayerID, 0);
        _hud.World.Step();
        Assert.True(view.NormalKill.GetCurrentStateTime(0) < 0.1f);
        // Exactly one matching voice again, and a different one: the first has left the list by
        // now and the second kill started its own.
        Assert.NotSame(first, Assert.Single(sounds.OneShots, Kill));
        Assert.False(view.HeadShotKillGO.ActiveSelf);
    }

    private static bool Kill(AudioVoice voice) => voice.Clip.Name == "SOUND_KILL";
}
