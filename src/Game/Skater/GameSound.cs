using ParkRider.Game.Core;
using ParkRider.Platform.Audio;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The scene's one sound player, on the object "Attach": the player skater's effects by name (and the bots', softened
/// by distance), the rolling sound that follows the speed, the grind sound shaped by speed, and the waiting, battle and
/// gacha music. With sound switched off it does nothing, except that the waiting and gacha music can always be stopped.
/// </summary>
public class GameSound : Component, ISkaterSounds
{
    public AudioSource audioSe = null!;
    public AudioSource audioSeRide = null!;
    /// <summary>The bots' effects, overlapping one another and never cutting off the player's.</summary>
    public AudioSource? audioSeBots;
    public AudioSource audioBgmWait = null!;
    public AudioSource audioBgmBattle = null!;
    public AudioSource audioBgmGacha = null!;

    public AudioClip? clipRide;
    public AudioClip? clipPushInit;
    public AudioClip? clipPush;
    public AudioClip? clipOllie;
    public AudioClip? clipRailTo;
    public AudioClip? clipRanding;
    public AudioClip? clipRand;
    public AudioClip? clipRandingForward;
    public AudioClip? clipBrake;
    public AudioClip? clipEdge;
    public AudioClip? clipSlide;
    public AudioClip? clipNoSlide;
    public AudioClip? clipRail;
    public AudioClip? clipFallover;
    public AudioClip? clipRun;
    public AudioClip? clipSeChi;
    public AudioClip? clipSeShu;
    public AudioClip? clipSeCoin;

    private static bool IsSound => DB.instance.IsSound;

    /// <summary>Plays the named effect once at volume <paramref name="v"/>, cutting off the effect before it.</summary>
    public void put(string clip, float v)
    {
        if (!IsSound) return;
        audioSe.Stop();
        audioSe.Volume = v;
        audioSe.Pitch = 1f;
        var c = EffectNamed(clip);
        if (c is null) return;
        audioSe.Clip = c;
        audioSe.Play();
    }

    /// <summary>A bot's effect at volume <paramref name="v"/> (already softened by its distance), over whatever plays.</summary>
    public void putOther(string clip, float v)
    {
        if (!IsSound || audioSeBots is null || v <= 0f) return;
        if (EffectNamed(clip) is { } c) audioSeBots.PlayOneShot(c, v);
    }

    /// <summary>The push kick: a light one at speed, a heavy first push otherwise.</summary>
    public void pushAdjust(float velmag)
    {
        if (!IsSound) return;
        if (velmag > 3f)
        {
            if (clipPush is not null) audioSe.PlayOneShot(clipPush, 0.1f);
        }
        else if (clipPushInit is not null) audioSe.PlayOneShot(clipPushInit, 0.3f);
    }

    /// <summary>Rolling sound on (loudness following the speed; restarted when it has run out) or off.</summary>
    public void switchRide(bool isr, float velmag)
    {
        if (!IsSound) return;
        if (isr)
        {
            audioSeRide.Volume = velmag * 0.03f;
            if (!audioSeRide.IsPlaying && clipRide is not null)
            {
                audioSeRide.Clip = clipRide;
                audioSeRide.Play();
            }
        }
        else if (audioSeRide.IsPlaying) audioSeRide.Stop();
    }

    /// <summary>Each grinding step: louder and a little higher with speed, no further than at speed 4.</summary>
    public void switchGrind(float velmag)
    {
        if (!IsSound) return;
        var s = MathF.Min(velmag, 4f);
        audioSe.Volume = s * 0.2f;
        audioSe.Pitch = 0.9f + s * 0.01f;
    }

    /// <summary>Silences the effects and the rolling sound.</summary>
    public void stop()
    {
        if (!IsSound) return;
        audioSe.Stop();
        audioSeRide.Stop();
    }

    /// <summary>The battle waiting music, from a random place and fading in from silence.</summary>
    public void StartWait()
    {
        if (!IsSound) return;
        audioBgmWait.Stop();
        audioBgmWait.Time = GameRandom.Shared.Range(5f, 100f);
        audioBgmWait.Volume = 0f;
        audioBgmWait.Play();
    }

    public void EndWait() => audioBgmWait.Stop();

    public void StartBattle()
    {
        if (!IsSound) return;
        audioBgmBattle.Stop();
        audioBgmBattle.Time = 1.1f;
        audioBgmBattle.Play();
    }

    /// <summary>The battle is over: its music stops (always, as the waiting music does).</summary>
    public void EndBattle() => audioBgmBattle.Stop();

    public void StartGacha()
    {
        if (!IsSound) return;
        audioBgmGacha.Play();
    }

    public void EndGacha() => audioBgmGacha.Stop();

    protected override void Update()
    {
        var mode = DB.instance.gameMode;
        if (mode == DB.GameMode.BATTLE && audioBgmWait.IsPlaying && audioBgmWait.Volume < 0.2f)
            audioBgmWait.Volume += 0.002f;
        // Only the first 15 s of the gacha music are heard.
        if (mode == DB.GameMode.MYPARK && audioBgmGacha.Time > 15f) audioBgmGacha.Time = 0f;
    }

    private AudioClip? EffectNamed(string name) => name switch
    {
        "ollie" => clipOllie,
        "railto" => clipRailTo,
        "randing" => clipRanding,
        "rand" => clipRand,
        "randingForward" => clipRandingForward,
        "brake" => clipBrake,
        "edge" => clipEdge,
        "slide" => clipSlide,
        "noslide" => clipNoSlide,
        "rail" => clipRail,
        "fallover" => clipFallover,
        "run" => clipRun,
        "seChi" => clipSeChi,
        "seShu" => clipSeShu,
        "seCoin" => clipSeCoin,
        _ => null,
    };
}
