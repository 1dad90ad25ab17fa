namespace JomEja.Assets;

/// <summary>
/// The background tune: eight bars at 120 beats a minute (16 s), a music-box melody over a soft bass,
/// gentle broken chords and a light shaker. The track wraps, so the loop point has no seam.
/// </summary>
public static class MusicLoop
{
    private const double Beat = 0.5;
    private const int Bars = 8;

    // (chord root, chord notes) per bar: C, Am, F, G, C, Am, Dm, G, and G leads back to C at the loop
    private static readonly (int Bass, int[] Chord)[] Harmony =
    [
        (48, [60, 64, 67]),
        (45, [57, 60, 64]),
        (41, [57, 60, 65]),
        (43, [55, 59, 62]),
        (48, [60, 64, 67]),
        (45, [57, 60, 64]),
        (38, [57, 62, 65]),
        (43, [55, 59, 62]),
    ];

    // (beat, note, beats held)
    private static readonly (double At, int Note, double Held)[] Melody =
    [
        (0, 76, 1), (1, 79, 1), (2, 81, 0.5), (2.5, 79, 0.5), (3, 76, 1),
        (4, 72, 1), (5, 76, 1), (6, 81, 1.5), (7.5, 79, 0.5),
        (8, 77, 1), (9, 81, 1), (10, 84, 1), (11, 81, 1),
        (12, 79, 1.5), (13.5, 77, 0.5), (14, 76, 1), (15, 74, 1),
        (16, 76, 1), (17, 79, 1), (18, 84, 1), (19, 79, 1),
        (20, 81, 0.5), (20.5, 79, 0.5), (21, 76, 1), (22, 72, 1), (23, 76, 1),
        (24, 74, 1), (25, 77, 1), (26, 81, 1), (27, 77, 1),
        (28, 79, 1), (29, 71, 1), (30, 74, 2),
    ];

    public static double Seconds => Bars * 4 * Beat;

    public static float[] Make()
    {
        var track = new Track(Seconds, loops: true);
        var noise = new Noise(21);

        foreach (var (at, note, held) in Melody)
        {
            track.Pluck(at * Beat, Pitch.Hz(note), held * Beat * 0.92, 0.5, decay: 0.45);
        }

        int[] arpeggio = [0, 1, 2, 1, 0, 1, 2, 1];
        for (var bar = 0; bar < Bars; bar++)
        {
            var (bass, chord) = Harmony[bar];
            var barStart = bar * 4 * Beat;
            track.Soft(barStart, Pitch.Hz(bass), 2 * Beat * 0.9, 0.55, attack: 0.01, decay: 0.6, cutoffHz: 600);
            track.Soft(barStart + 2 * Beat, Pitch.Hz(bass + 7), 2 * Beat * 0.9, 0.45, attack: 0.01, decay: 0.6, cutoffHz: 600);
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var when = barStart + eighth * Beat / 2;
                track.Pluck(when, Pitch.Hz(chord[arpeggio[eighth]]), Beat / 2 * 0.9, 0.13, decay: 0.2, attack: 0.004);
                // shaker on the off-beats, a touch louder on the "and" of each beat
                var shake = eighth % 2 == 1 ? 0.09 : 0.04;
                track.Noise(when, 0.08, shake, noise, _ => 6500, t => Envelope.Hit(t, 0.003, 0.018), 0.8, NoiseColour.High);
            }
            // a soft, round kick on beats one and three
            track.Chirp(barStart, 110, 50, 0.06, 0.35, 0.003, 0.07);
            track.Chirp(barStart + 2 * Beat, 110, 50, 0.06, 0.28, 0.003, 0.07);
        }
        return track.Finish(0.5);
    }
}
