namespace JomEja.Assets;

/// <summary>
/// The game's sound effects, each made from a few synthesised parts. Names are the clip names the
/// scenes use; each becomes NAME.wav.
/// </summary>
public static class SoundEffects
{
    public static IReadOnlyDictionary<string, Func<float[]>> All { get; } = new Dictionary<string, Func<float[]>>
    {
        ["click"] = Click,
        ["pop"] = Pop,
        ["chime"] = Chime,
        ["wrong"] = Wrong,
        ["applause"] = Applause,
        ["confetti"] = Confetti,
        ["coin"] = Coin,
        ["kacing"] = Kacing,
        ["splash"] = Splash,
        ["removal"] = Removal,
        ["flip"] = Flip,
        ["locked"] = Locked,
    };

    /// <summary>A locked level: a soft, muffled double knock, not a buzzer.</summary>
    public static float[] Locked()
    {
        var track = new Track(0.32);
        track.Soft(0, Pitch.Hz(55), 0.07, 0.8, attack: 0.004, decay: 0.06, cutoffHz: 900);
        track.Soft(0.12, Pitch.Hz(52), 0.09, 0.7, attack: 0.004, decay: 0.08, cutoffHz: 800);
        return track.Finish(0.45);
    }

    /// <summary>A button tap: a tiny wooden tick.</summary>
    public static float[] Click()
    {
        var track = new Track(0.08);
        var noise = new Noise(11);
        track.Chirp(0, 1900, 1500, 0.01, 0.6, 0.0008, 0.006);
        track.Chirp(0, 700, 500, 0.02, 0.5, 0.001, 0.012);
        track.Noise(0, 0.03, 0.5, noise, _ => 3500, t => Envelope.Hit(t, 0.0005, 0.003), 1.2);
        return track.Finish(0.6);
    }

    /// <summary>A bubble popping: a quick upward blip.</summary>
    public static float[] Pop()
    {
        var track = new Track(0.16);
        var noise = new Noise(12);
        track.Chirp(0, 380, 1500, 0.035, 1.0, 0.002, 0.025);
        track.Chirp(0.004, 900, 2200, 0.02, 0.25, 0.001, 0.012);
        track.Noise(0, 0.02, 0.4, noise, _ => 2500, t => Envelope.Hit(t, 0.0005, 0.004), 1.0);
        return track.Finish(0.7);
    }

    /// <summary>A correct answer: a bright rising arpeggio of bells.</summary>
    public static float[] Chime()
    {
        var track = new Track(1.6);
        double[] notes = [Pitch.Hz(84), Pitch.Hz(88), Pitch.Hz(91), Pitch.Hz(96)];
        for (var i = 0; i < notes.Length; i++)
        {
            track.Bell(i * 0.075, notes[i], i == notes.Length - 1 ? 1.0 : 0.75, i == notes.Length - 1 ? 0.3 : 0.2, 0.6);
        }
        // a quiet octave shimmer on the top note makes it sparkle
        track.Bell(0.225 + 0.03, Pitch.Hz(103), 0.15, 0.2, 0.2);
        return track.Finish(0.7);
    }

    /// <summary>Not yet: two soft, low, falling notes. Friendly, never a buzzer.</summary>
    public static float[] Wrong()
    {
        var track = new Track(0.7);
        track.Soft(0, Pitch.Hz(67), 0.18, 0.8, attack: 0.02, decay: 0.35, cutoffHz: 1400);
        track.Soft(0.2, Pitch.Hz(64), 0.36, 0.8, attack: 0.025, decay: 0.3, cutoffHz: 1200);
        // a soft sine under it rounds it off
        track.Pluck(0, Pitch.Hz(67), 0.18, 0.25, decay: 0.3, attack: 0.02);
        track.Pluck(0.2, Pitch.Hz(64), 0.36, 0.25, decay: 0.3, attack: 0.025);
        return track.Finish(0.4);
    }

    /// <summary>About two seconds of a small crowd clapping: many short noise bursts, swelling in and dying away.</summary>
    public static float[] Applause()
    {
        const double length = 2.2;
        var track = new Track(length);
        var noise = new Noise(13);
        var time = 0.0;
        while (time < length - 0.15)
        {
            // claps come thick in the middle and thin out at the end
            var density = 70 * Envelope.Hump(time, length - 0.1, 0.2);
            time += density > 1 ? -Math.Log(1 - noise.NextUnit()) / density : 0.05;
            var centre = noise.Between(900, 2300);
            var loudness = noise.Between(0.5, 1.0) * (0.3 + 0.7 * Envelope.Hump(time, length, 0.25));
            var decay = noise.Between(0.005, 0.011);
            track.Noise(time, decay * 7, loudness, noise, _ => centre, t => Envelope.Hit(t, 0.0006, decay), 1.4);
        }
        // a quiet wash of the crowd under the claps
        track.Noise(0, length, 0.08, noise, _ => 1800, t => Envelope.Hump(t, length, 0.3), 0.5);
        return track.Finish(0.7);
    }

    /// <summary>Confetti: a little popper puff and a rain of tiny high bells.</summary>
    public static float[] Confetti()
    {
        var track = new Track(1.3);
        var noise = new Noise(14);
        track.Noise(0, 0.3, 0.9, noise, t => 4000 - 8000 * t, t => Envelope.Hit(t, 0.002, 0.03), 0.8);
        double[] scale = [Pitch.Hz(96), Pitch.Hz(98), Pitch.Hz(100), Pitch.Hz(103), Pitch.Hz(105), Pitch.Hz(108)];
        for (var i = 0; i < 28; i++)
        {
            var when = 0.03 + 0.9 * Math.Pow(noise.NextUnit(), 1.5);
            var loudness = noise.Between(0.15, 0.35) * (1 - when * 0.7);
            track.Bell(when, noise.Pick(scale), loudness, noise.Between(0.04, 0.09), 0.2);
        }
        return track.Finish(0.65);
    }

    /// <summary>A coin picked up: a quick "ti-ting".</summary>
    public static float[] Coin()
    {
        var track = new Track(0.6);
        track.Bell(0, Pitch.Hz(83), 0.6, 0.05, 0.7);
        track.Bell(0.07, Pitch.Hz(88), 1.0, 0.16, 0.7);
        return track.Finish(0.6);
    }

    /// <summary>A purchase: the drawer's clack, then a bright ringing "ching" and a jingle of coins.</summary>
    public static float[] Kacing()
    {
        var track = new Track(1.6);
        var noise = new Noise(15);
        // "ka": two quick clacks with a little body
        track.Noise(0, 0.05, 0.9, noise, _ => 1600, t => Envelope.Hit(t, 0.0008, 0.008), 1.5);
        track.Chirp(0, 220, 110, 0.03, 0.5, 0.001, 0.02);
        track.Noise(0.055, 0.05, 0.7, noise, _ => 2000, t => Envelope.Hit(t, 0.0008, 0.007), 1.5);
        // "ching": two high bells together, ringing out
        track.Bell(0.1, Pitch.Hz(100), 0.8, 0.28, 0.5);
        track.Bell(0.1, Pitch.Hz(105), 0.6, 0.24, 0.4);
        for (var i = 0; i < 6; i++)
        {
            track.Bell(0.18 + i * noise.Between(0.04, 0.07), noise.Between(3000, 4200), 0.12, 0.03, 0.2);
        }
        return track.Finish(0.7);
    }

    /// <summary>The fish jumping in the water: a falling rush of noise and a few droplets.</summary>
    public static float[] Splash()
    {
        var track = new Track(1.0);
        var noise = new Noise(16);
        track.Noise(0, 1.0, 1.0, noise, t => 700 + 5500 * Math.Exp(-t / 0.12), t => Envelope.Hit(t, 0.006, 0.16), 0.6, NoiseColour.Low);
        track.Chirp(0, 160, 70, 0.08, 0.5, 0.003, 0.05);
        for (var i = 0; i < 7; i++)
        {
            var when = noise.Between(0.12, 0.6);
            track.Chirp(when, noise.Between(500, 800), noise.Between(1300, 2000), 0.025, noise.Between(0.08, 0.18), 0.002, 0.02);
        }
        return track.Finish(0.7);
    }

    /// <summary>Something vanishing: an airy whoosh that rises and falls, ending in a soft poof.</summary>
    public static float[] Removal()
    {
        const double length = 0.5;
        var track = new Track(0.6);
        var noise = new Noise(17);
        track.Noise(0, length, 1.0, noise, t => 400 + 2200 * Envelope.Hump(t, length, 0.45), t => Envelope.Hump(t, length, 0.4), 1.2);
        track.Chirp(0.3, 200, 90, 0.12, 0.4, 0.01, 0.06);
        return track.Finish(0.6);
    }

    /// <summary>A card turned over: two quick papery flicks.</summary>
    public static float[] Flip()
    {
        var track = new Track(0.2);
        var noise = new Noise(18);
        track.Noise(0, 0.06, 1.0, noise, _ => 3500, t => Envelope.Hit(t, 0.002, 0.009), 0.9);
        track.Noise(0.05, 0.06, 0.6, noise, _ => 4500, t => Envelope.Hit(t, 0.002, 0.007), 0.9);
        track.Chirp(0.05, 300, 200, 0.02, 0.3, 0.002, 0.012);
        return track.Finish(0.6);
    }
}
