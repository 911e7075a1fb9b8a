/*
 * Builds the sound node with three channels beneath it, for game sounds, interface sounds and
 * looping background sound, and hands them with their clips to a SoundManager. The clip library
 * comes from the world's services, or is created and registered there when none exists, so every
 * lookup below has a library to ask. Clips are matched by name alone, so a name here must agree
 * with the library's.
 */
using LegionRush.Engine.Audio;
using LegionRush.Engine.Scene;
using LegionRush.Game.Audio;

namespace LegionRush.Game.Scenes;

/// <summary>The sound manager's node, its three channels and every clip field, filled by the shared clip names.</summary>
public static class SoundManagerBuilder
{
    /// <summary>
    /// These counts are also the naming rule: numbering starts at zero, so 4 asks for fight0 to
    /// fight3. Raising a count asks for one more name, which the library must know.
    /// </summary>
    public const int FightClips = 4;
    public const int BattleDeadClips = 3;
    public const int MergeMonsterClips = 10;

    public static SoundManager Build(World world)
    {
        var library = world.Services.TryGet<AudioClipLibrary>();
        if (library == null)
        {
            // A host without audio still gets named clips; they simply make no sound.
            library = new AudioClipLibrary(world.Log);
            // Registering it lets later lookups of the service get this same library instead of
            // finding none.
            world.Services.Register(library);
        }
        AudioClip C(string name) => library.Get(name);

        var node = world.CreateNode("Sound Manager");
        var game = world.CreateNode("Game Sound", node).AddComponent<AudioChannel>();
        var ui = world.CreateNode("UI Sound", node).AddComponent<AudioChannel>();
        // Every hit, fall and landing of the game plays on these two.
        game.ReserveOneShots(AudioChannel.MaxOneShots);
        ui.ReserveOneShots(AudioChannel.MaxOneShots);
        var bed = world.CreateNode("Backsound", node).AddComponent<AudioChannel>();
        // The background channel repeats its clip and starts at zero volume, so it stays silent
        // until its volume is raised.
        bed.Loop = true;
        bed.Volume = 0f;

        var sm = node.AddComponent<SoundManager>();
        sm.gameSound = game;
        sm.uiSound = ui;
        sm.backsound = bed;
        sm.jumpClip = C("jump");
        sm.jumpToFrameClip = C("jumpToFrame");
        sm.landClip = C("land");
        sm.jointClip = C("joint");
        sm.toEnemyClip = C("toEnemy");
        sm.runDeathClip = C("runDeath");
        // Clips are added in number order, so a clip's list index equals the number in its name.
        for (int i = 0; i < FightClips; i++) sm.fightClip.Add(C("fight" + i));
        for (int i = 0; i < BattleDeadClips; i++) sm.BattledeadClips.Add(C("battleDead" + i));
        for (int i = 0; i < MergeMonsterClips; i++) sm.mergeMonsterClips.Add(C("mergeMonster" + i));
        // Background and stinger names come from SoundCues rather than literals, so renaming a cue
        // there changes the clip fetched here.
        sm.menuBacksoundClip = C(SoundCues.MenuBed.Clip);
        sm.runnerBacksoundClip = C(SoundCues.RunnerBed.Clip);
        sm.mergeBacksoundClip = C(SoundCues.MergeBed.Clip);
        sm.battleBacksoundClip = C(SoundCues.BattleBed.Clip);
        sm.victoryBacksoundClip = C(SoundCues.VictoryBed.Clip);
        sm.defeatBacksoundClip = C(SoundCues.DefeatBed.Clip);
        sm.gameoverBacksoundClip = C(SoundCues.GameoverBed.Clip);
        sm.stingerVictoryClip = C(SoundCues.VictoryStinger.Clip);
        sm.stingerDefeatClip = C(SoundCues.DefeatStinger.Clip);
        sm.stingerBattleClip = C(SoundCues.BattleStinger.Clip);
        sm.stingerFinishClip = C(SoundCues.FinishStinger.Clip);
        sm.stingerGameoverClip = C(SoundCues.GameoverStinger.Clip);
        sm.playerSelectClip = C("playerSelect");
        sm.playerUnselectClip = C("playerUnselect");
        sm.playerUpgradeClip = C("playerUpgrade");
        sm.playerUnlockedClip = C("playerUnlocked");
        sm.spinnerTickClip = C("spinnerTick");
        sm.prizeSpinnerClip = C("prizeSpinner");
        sm.collectCardPrizeClip = C("collectCardPrize");
        sm.collectDicePrizeClip = C("collectDicePrize");
        sm.collectCoinClip = C("collectCoin");
        sm.coinClip = C("coin");
        sm.clickBtnClip = C("clickBtn");
        sm.popUpInClip = C("popUpIn");
        sm.popUpOutClip = C("popUpOut");
        sm.errorClip = C("error");
        sm.collectItemClip = C("collectItem");
        sm.collectKeyClip = C("collectKey");
        sm.buyClip = C("buy");
        sm.lockedClip = C("locked");
        return sm;
    }
}
