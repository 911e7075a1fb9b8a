using LegionRush.Engine.Audio;
using LegionRush.Engine.Scene;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Board;

namespace LegionRush.Game.Audio;

/// <summary>
/// Plays every sound of the game on three channels: world effects, interface effects with stingers, and the
/// music bed, which changes with a fade-out, a clip switch and a fade-in.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The fade-out of the beds that follow a decided battle or a game over.</summary>
    public const float ShortFadeOut = 0.3f;

    public AudioChannel gameSound = null!;
    public AudioChannel uiSound = null!;
    public AudioChannel backsound = null!;

    public AudioClip? jumpClip, jumpToFrameClip, landClip, jointClip, toEnemyClip, runDeathClip;
    public List<AudioClip> fightClip = new();
    public List<AudioClip> BattledeadClips = new();
    public List<AudioClip> mergeMonsterClips = new();
    public AudioClip? menuBacksoundClip, runnerBacksoundClip, mergeBacksoundClip, battleBacksoundClip,
        victoryBacksoundClip, defeatBacksoundClip, gameoverBacksoundClip;
    public AudioClip? stingerVictoryClip, stingerDefeatClip, stingerBattleClip, stingerFinishClip, stingerGameoverClip;
    public AudioClip? playerSelectClip, playerUnselectClip, playerUpgradeClip, playerUnlockedClip;
    public AudioClip? spinnerTickClip, prizeSpinnerClip, collectCardPrizeClip, collectDicePrizeClip, collectCoinClip, coinClip;
    public AudioClip? clickBtnClip, popUpInClip, popUpOutClip, errorClip, collectItemClip, collectKeyClip, buyClip, lockedClip;

    public static SoundManager Instance => Flow.SingletonSlot<SoundManager>.Current!;

    protected override void Awake() => Flow.SingletonSlot<SoundManager>.TryTake(this);

    protected override void OnDestroy() => Flow.SingletonSlot<SoundManager>.Release(this);

    // ---------------------------------------------------------------- shared

    public void PlaySound(AudioChannel source, AudioClip? clip, float volume) => source.PlayOneShot(clip, volume);

    /// <summary>A random clip of the list at a random volume between two percentages, both included.</summary>
    public void PlaySounds(AudioChannel source, List<AudioClip> clips, float minVolume, float maxVolume)
    {
        float v = World.Random.Range(minVolume, maxVolume);
        if (clips.Count == 0) return;
        var clip = clips[World.Random.Range(0, clips.Count)];
        source.PlayOneShot(clip, v / 100f);
    }

    // ---------------------------------------------------------------- world effects

    public void PlayLandSound() => PlaySound(gameSound, landClip, 1f);
    public void PlayJumpSound() => PlaySound(gameSound, jumpClip, 1f);
    public void PlayJointSound() => PlaySound(gameSound, jointClip, 1f);
    public void PlayToEnemySound() => PlaySound(gameSound, toEnemyClip, 1f);
    public void PlayRunDeadSound() => PlaySound(gameSound, runDeathClip, 1f);
    public void PlayJumpToFrameSound() => PlaySound(gameSound, jumpToFrameClip, 1f);
    public void PlayRunFightClip() => PlaySounds(gameSound, fightClip, 10, 100);
    public void PlayBattleDeadSound() => PlaySounds(gameSound, BattledeadClips, 25, 70);

    /// <summary>The voice of a character level; a level without a clip plays nothing.</summary>
    public void PlayPlayerSoundFx(PlayerLevel playerLevel)
    {
        int i = (int)playerLevel;
        if ((uint)i < (uint)mergeMonsterClips.Count) PlaySound(gameSound, mergeMonsterClips[i], 1f);
    }

    public void PlayPlayerSelectSound(float volume) => PlaySound(gameSound, playerSelectClip, volume);
    public void PlayPlayerUnSelectSound(float volume) => PlaySound(gameSound, playerUnselectClip, volume);
    public void PlayPlayerUpgradeSound(float volume) => PlaySound(gameSound, playerUpgradeClip, volume);
    public void PlayPlayerUnlockedSound(float volume) => PlaySound(gameSound, playerUnlockedClip, volume);

    // ---------------------------------------------------------------- interface and stingers

    public void PlayFinishTriggerSound(float volume) => PlaySound(uiSound, stingerFinishClip, volume);
    public void PlayStingerBattleSound(float volume) => PlaySound(uiSound, stingerBattleClip, volume);
    public void PlayStingerVictorySound(float volume) => PlaySound(uiSound, stingerVictoryClip, volume);
    public void PlayStingerDefeatSound(float volume) => PlaySound(uiSound, stingerDefeatClip, volume);
    public void PlayStingerGameoverSound(float volume) => PlaySound(uiSound, stingerGameoverClip, volume);
    public void PlaySpinnerTickSound() => PlaySound(uiSound, spinnerTickClip, 0.5f);
    public void PlayGetPrizeSpinnerSound() => PlaySound(uiSound, prizeSpinnerClip, 1f);
    public void PlayCollectCardPrizeSound(float volume) => PlaySound(uiSound, collectCardPrizeClip, volume);
    public void PlayCollectDicePrizeSound(float volume) => PlaySound(uiSound, collectDicePrizeClip, volume);
    public void PlayCollectCoinSound(float volume) => PlaySound(uiSound, collectCoinClip, volume);
    public void PlayCoinSound(float volume) => PlaySound(uiSound, coinClip, volume);
    public void PlayClickSound(float volume) => PlaySound(uiSound, clickBtnClip, volume);
    public void PlayPopUpSound(bool popUpIn, float volume) => PlaySound(uiSound, popUpIn ? popUpInClip : popUpOutClip, volume);
    public void PlayErrorSound(float volume) => PlaySound(uiSound, errorClip, volume);
    public void PlayItemSound(float volume) => PlaySound(uiSound, collectItemClip, volume);
    public void PlayCollectKeySound(float volume) => PlaySound(uiSound, collectKeyClip, volume);
    public void PlayBuySound(float volume) => PlaySound(uiSound, buyClip, volume);
    public void PlayLockedySound(float volume) => PlaySound(uiSound, lockedClip, volume);

    // ---------------------------------------------------------------- music bed

    /// <summary>The menu bed starts at once, with no fade-out; its volume tweens from where the channel stands.</summary>
    public void PlayMenuBacksound(float volume, float fadeDuration)
    {
        CancelFades();
        backsound.Stop();
        backsound.Clip = menuBacksoundClip;
        backsound.Play();
        FadeBacksound(volume, fadeDuration);
    }

    public void PlayRunnerBacksound(float volume, float fadeDuration) => CrossFade(runnerBacksoundClip, volume, fadeDuration, fadeDuration);
    public void PlayMergeBacksound(float volume, float fadeDuration) => CrossFade(mergeBacksoundClip, volume, fadeDuration, fadeDuration);
    public void PlayBattleBacksound(float volume, float fadeDuration) => CrossFade(battleBacksoundClip, volume, fadeDuration, fadeDuration);
    public void PlayVictoryBacksound(float volume, float fadeDuration) => CrossFade(victoryBacksoundClip, volume, ShortFadeOut, fadeDuration);
    public void PlayDefeatBacksound(float volume, float fadeDuration) => CrossFade(defeatBacksoundClip, volume, ShortFadeOut, fadeDuration);
    public void PlayGameoverBacksound(float volume, float fadeDuration) => CrossFade(gameoverBacksoundClip, volume, ShortFadeOut, fadeDuration);

    /// <summary>Fades the bed to silence; it keeps playing.</summary>
    public void StopBacksound(float duration)
    {
        CancelFades();
        FadeBacksound(0f, duration);
    }

    /// <summary>
    /// Fade out, then switch the clip and fade in. A newer request replaces a change still under way, so the bed
    /// asked for last is the one that plays even when an earlier request had the longer fade-out.
    /// </summary>
    private void CrossFade(AudioClip? clip, float volume, float fadeOut, float fadeIn)
    {
        CancelFades();
        // The whole change is made now, so that the frame the bed switches in makes nothing.
        World.Tweens.Sequence(backsound)
            .Append(FadeBacksound(0f, fadeOut))
            .AppendCallback(() =>
            {
                backsound.Stop();
                backsound.Clip = clip;
                backsound.Play();
            })
            .Append(FadeBacksound(volume, fadeIn));
    }

    private ValueTween<float> FadeBacksound(float volume, float duration) =>
        World.Tweens.To(backsound, () => backsound.Volume, v => backsound.Volume = v, volume, duration);

    private void CancelFades() => World.Tweens.KillTarget(backsound, false);

    protected override void RemapReferences(CloneMap map)
    {
        gameSound = map.Remap(gameSound);
        uiSound = map.Remap(uiSound);
        backsound = map.Remap(backsound);
    }
}
