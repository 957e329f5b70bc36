/*
 * Synthesises the game's sound effects and music loops as audio clips, from code alone. Make is
 * the entry for effects: it picks a recipe by the GameSound value, layers tones, notes and noise
 * on a new Synth, normalises the mix and names the clip after the sound. Some note sequences go
 * through Arpeggio or Jingle, while Rumble, MenuMusic and BattleMusic build loops on a wrapping
 * Synth. VoicesOf and VolumeOf describe playback and leave the samples alone. The class holds no
 * state, so each call builds its clip again and keeping the result is up to the caller.
 */
using Engine.Audio;
using Game.Audio;

namespace Game.Content.Audio;

/// <summary>
/// How each of the game's sounds is made: tones, glides and filtered noise from the engine's synthesiser, nothing
/// recorded. Also the two music loops, the menu's (light, major, 100 beats a minute) and the battle's (driving,
/// minor, 120), each eight bars that loop without a seam.
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// Attack is the time to rise and decay the time to fall away, on the same scale as the
    /// recipes' starts and lengths. A decay far beyond the clip leaves the level nearly flat:
    /// Rumble passes 1000 for a clip of one second, so its loop does not fade towards the seam.
    /// </summary>
    private static Envelope Env(float attack, float decay) => new(attack, decay);

    /// <summary>How many copies of the sound may play at once; the busy field sounds get the most.</summary>
    public static int VoicesOf(GameSound sound) => sound switch
    {
        GameSound.Hit or GameSound.Arrow or GameSound.ArrowHit or GameSound.Land or GameSound.Punch => 4,
        GameSound.Click or GameSound.RankUp or GameSound.ClockTick or GameSound.Reward => 2,
        _ => 3,
    };

    /// <summary>The sound's own loudness, under the effects volume.</summary>
    public static float VolumeOf(GameSound sound) => sound switch
    {
        GameSound.Hit or GameSound.ArrowHit or GameSound.Arrow => 0.55f,
        GameSound.Click or GameSound.Swipe => 0.6f,
        GameSound.Land or GameSound.Die => 0.7f,
        _ => 0.85f,
    };

    /// <summary>
    /// A tone or noise layer is given as start, length, then the two frequencies it glides between.
    /// A layer's volume only counts against the other layers, because Normalize rescales the
    /// finished mix: raising one layer makes the rest quieter in the clip. Keep start plus length
    /// within the Synth's length, as CardPick does with a 0.1 s tone in 0.12 s.
    /// </summary>
    public static AudioClip Make(GameSound sound)
    {
        string name = sound.ToString();
        // Adding one keeps the seed above zero for the sound numbered 0 and gives each effect a
        // seed of its own. It follows the enum's number, so renumbering GameSound changes the
        // noise of the effects.
        ulong seed = (ulong)sound + 1;
        switch (sound)
        {
            case GameSound.CardPick:
                return new Synth(0.12f, noiseSeed: seed).Tone(0f, 0.1f, 520f, 880f, Waveform.Triangle, 0.6f, Env(0.004f, 0.05f))
                    .Noise(0f, 0.05f, 6000f, 3000f, 0.15f, Env(0.002f, 0.02f)).Normalize(0.7f).ToClip(name);
            case GameSound.CardDrop:
                return new Synth(0.14f, noiseSeed: seed).Tone(0f, 0.12f, 700f, 380f, Waveform.Triangle, 0.6f, Env(0.004f, 0.05f)).Normalize(0.6f).ToClip(name);
            case GameSound.Land:
                return new Synth(0.35f, noiseSeed: seed).Tone(0f, 0.3f, 150f, 55f, Waveform.Sine, 1f, Env(0.003f, 0.09f))
                    .Noise(0f, 0.2f, 900f, 200f, 0.5f, Env(0.002f, 0.05f)).Normalize(0.9f).ToClip(name);
            case GameSound.Die:
                return new Synth(0.4f, noiseSeed: seed).Noise(0f, 0.35f, 3000f, 400f, 0.7f, Env(0.01f, 0.1f))
                    .Tone(0f, 0.3f, 420f, 140f, Waveform.Triangle, 0.35f, Env(0.005f, 0.08f)).Normalize(0.7f).ToClip(name);
            case GameSound.Punch:
                return new Synth(0.3f, noiseSeed: seed).Tone(0f, 0.2f, 110f, 45f, Waveform.Sine, 1f, Env(0.002f, 0.06f))
                    .Noise(0f, 0.12f, 2500f, 600f, 0.8f, Env(0.001f, 0.03f)).Normalize(0.95f).ToClip(name);
            case GameSound.Shove:
                // The slow attacks of 0.05 and 0.04 make this swell like a push; the blows, such
                // as Punch, start within a few thousandths of a second.
                return new Synth(0.45f, noiseSeed: seed).Noise(0f, 0.4f, 300f, 180f, 0.9f, Env(0.05f, 0.15f))
                    .Tone(0f, 0.35f, 90f, 70f, Waveform.Saw, 0.25f, Env(0.04f, 0.12f)).Normalize(0.75f).ToClip(name);
            case GameSound.Hit:
                return new Synth(0.16f, noiseSeed: seed).Noise(0f, 0.1f, 4000f, 1200f, 0.8f, Env(0.001f, 0.025f))
                    .Tone(0f, 0.1f, 260f, 160f, Waveform.Square, 0.25f, Env(0.001f, 0.03f)).Normalize(0.8f).ToClip(name);
            case GameSound.Bounce:
                // Both tones climb two octaves (180 to 720, 360 to 1440), so the second stays
                // exactly one octave above the first all the way.
                return new Synth(0.32f, noiseSeed: seed).Tone(0f, 0.3f, 180f, 720f, Waveform.Sine, 0.9f, Env(0.005f, 0.12f))
                    .Tone(0f, 0.3f, 360f, 1440f, Waveform.Triangle, 0.2f, Env(0.005f, 0.08f)).Normalize(0.8f).ToClip(name);
            case GameSound.Arrow:
                return new Synth(0.25f, noiseSeed: seed).Noise(0f, 0.22f, 7000f, 2500f, 0.6f, Env(0.03f, 0.07f))
                    .Tone(0f, 0.06f, 900f, 500f, Waveform.Triangle, 0.4f, Env(0.001f, 0.02f)).Normalize(0.7f).ToClip(name);
            case GameSound.ArrowHit:
                return new Synth(0.12f, noiseSeed: seed).Noise(0f, 0.08f, 3000f, 800f, 0.8f, Env(0.001f, 0.02f))
                    .Tone(0f, 0.08f, 500f, 300f, Waveform.Triangle, 0.4f, Env(0.001f, 0.025f)).Normalize(0.7f).ToClip(name);
            case GameSound.FireBolt:
                return new Synth(0.4f, noiseSeed: seed).Noise(0f, 0.38f, 1200f, 5000f, 0.8f, Env(0.04f, 0.12f))
                    .Tone(0f, 0.3f, 200f, 420f, Waveform.Saw, 0.25f, Env(0.03f, 0.1f)).Normalize(0.8f).ToClip(name);
            case GameSound.IceBolt:
                // The upper tone keeps 1.5 times the lower one's frequency at both ends (2100 to
                // 1400, 3300 to 2200), a fifth that holds through the glide.
                return new Synth(0.4f, noiseSeed: seed).Tone(0f, 0.35f, 1400f, 2200f, Waveform.Sine, 0.6f, Env(0.02f, 0.12f))
                    .Tone(0.03f, 0.3f, 2100f, 3300f, Waveform.Sine, 0.35f, Env(0.02f, 0.1f))
                    .Noise(0f, 0.3f, 8000f, 6000f, 0.2f, Env(0.02f, 0.08f)).Normalize(0.7f).ToClip(name);
            case GameSound.Burn:
                return new Synth(0.45f, noiseSeed: seed).Noise(0f, 0.42f, 5000f, 1500f, 0.8f, Env(0.005f, 0.15f))
                    .Tone(0f, 0.2f, 160f, 80f, Waveform.Sine, 0.5f, Env(0.002f, 0.06f)).Normalize(0.8f).ToClip(name);
            case GameSound.Freeze:
            {
                var s = new Synth(0.7f, noiseSeed: seed);
                // Note numbers count semitones, as in Hz below. These four make an E minor chord;
                // the last starts at 0.12 and ends at 0.62, inside the 0.7 s clip.
                int[] notes = [88, 91, 95, 100];
                for (int i = 0; i < notes.Length; i++) s.Note(i * 0.04f, 0.5f, notes[i], Waveform.Sine, 0.4f, Env(0.002f, 0.18f));
                return s.Noise(0f, 0.2f, 9000f, 7000f, 0.25f, Env(0.001f, 0.05f)).Normalize(0.7f).ToClip(name);
            }
            case GameSound.Blast:
                return new Synth(1.1f, noiseSeed: seed).Noise(0f, 1f, 2500f, 120f, 1f, Env(0.002f, 0.3f))
                    .Tone(0f, 0.7f, 90f, 30f, Waveform.Sine, 1f, Env(0.002f, 0.25f)).Normalize(0.95f).ToClip(name);
            case GameSound.FireSpell:
                // Two stages in one clip: noise that swells for 0.25 s, then the blast at 0.3. The
                // swell runs to 0.35, so the two overlap and leave no gap, and the blast's noise
                // ends with the clip at 1.2.
                return new Synth(1.2f, noiseSeed: seed).Noise(0f, 0.35f, 600f, 4000f, 0.5f, Env(0.25f, 0.05f))
                    .Noise(0.3f, 0.9f, 3000f, 150f, 1f, Env(0.002f, 0.3f))
                    .Tone(0.3f, 0.6f, 80f, 32f, Waveform.Sine, 1f, Env(0.002f, 0.22f)).Normalize(0.95f).ToClip(name);
            case GameSound.DigUp:
                return new Synth(0.5f, noiseSeed: seed).Noise(0f, 0.45f, 700f, 2500f, 0.9f, Env(0.02f, 0.15f))
                    .Tone(0f, 0.3f, 80f, 160f, Waveform.Sine, 0.6f, Env(0.01f, 0.1f)).Normalize(0.8f).ToClip(name);
            case GameSound.Pickaxe:
                // The tone waits 0.05 s so that the metallic ring comes after the swish has begun.
                return new Synth(0.3f, noiseSeed: seed).Noise(0f, 0.2f, 3000f, 5000f, 0.4f, Env(0.02f, 0.06f))
                    .Tone(0.05f, 0.2f, 1800f, 1700f, Waveform.Triangle, 0.5f, Env(0.001f, 0.05f)).Normalize(0.7f).ToClip(name);
            case GameSound.RopePull:
                return new Synth(0.5f, noiseSeed: seed).Tone(0f, 0.45f, 180f, 240f, Waveform.Saw, 0.4f, Env(0.05f, 0.15f))
                    .Noise(0f, 0.45f, 1500f, 1000f, 0.3f, Env(0.05f, 0.15f)).Normalize(0.7f).ToClip(name);
            case GameSound.RockImpact:
                return new Synth(0.9f, noiseSeed: seed).Tone(0f, 0.6f, 70f, 28f, Waveform.Sine, 1f, Env(0.002f, 0.2f))
                    .Noise(0f, 0.7f, 1800f, 150f, 0.9f, Env(0.001f, 0.2f)).Normalize(0.95f).ToClip(name);
            case GameSound.TowerBreak:
            {
                var s = new Synth(1.4f, noiseSeed: seed).Noise(0f, 1.3f, 2200f, 200f, 1f, Env(0.003f, 0.4f))
                    .Tone(0f, 0.9f, 60f, 30f, Waveform.Sine, 0.9f, Env(0.003f, 0.3f));
                // Falling pieces on top of the collapse: six short bursts from 0.15 to 0.8 s, each
                // starting 300 Hz duller than the one before, from 3500 down to 2000.
                for (int i = 0; i < 6; i++) s.Noise(0.15f + i * 0.13f, 0.12f, 3500f - i * 300f, 900f, 0.45f, Env(0.001f, 0.04f));
                return s.Normalize(0.95f).ToClip(name);
            }
            case GameSound.WallBreak:
            {
                var s = new Synth(0.8f, noiseSeed: seed).Noise(0f, 0.7f, 2500f, 300f, 0.8f, Env(0.002f, 0.22f));
                // Four bursts, the last from 0.38 to 0.48 s, all equally bright; a wall comes down
                // faster than a tower.
                for (int i = 0; i < 4; i++) s.Noise(0.08f + i * 0.1f, 0.1f, 4000f, 1200f, 0.4f, Env(0.001f, 0.03f));
                return s.Normalize(0.85f).ToClip(name);
            }
            case GameSound.EnergyFull:
                // C major upwards. The clip lasts 4 × 0.06 + 0.3 = 0.54 s, and the last note ends
                // at 0.48.
                return Arpeggio(name, seed, [72, 76, 79, 84], 0.06f, Waveform.Triangle, 0.3f);
            case GameSound.ClockTick:
                return new Synth(0.12f, noiseSeed: seed).Tone(0f, 0.1f, 1200f, 1150f, Waveform.Square, 0.4f, Env(0.001f, 0.025f)).Normalize(0.6f).ToClip(name);
            case GameSound.Win:
                // The three entries at 0.4 share their time with the last entry, so Jingle holds
                // them together as the closing C major chord for the remaining 1.2 s.
                return Jingle(name, seed, [(0f, 72), (0.12f, 76), (0.24f, 79), (0.4f, 84), (0.4f, 76), (0.4f, 79)], 1.6f, Waveform.Square);
            case GameSound.Loss:
                // The first three notes sink by semitones, 0.22 s apart and 0.22 s long, so they
                // join without a gap. The close on 60 and 63 is a minor third.
                return Jingle(name, seed, [(0f, 67), (0.22f, 66), (0.44f, 65), (0.7f, 60), (0.7f, 63)], 1.8f, Waveform.Triangle);
            case GameSound.Draw:
                // Only C and G occur, so the chord has no third and sounds neither major nor
                // minor, which suits a result that is neither won nor lost.
                return Jingle(name, seed, [(0f, 67), (0.18f, 72), (0.36f, 67), (0.56f, 72), (0.56f, 67)], 1.4f, Waveform.Triangle);
            case GameSound.Click:
                return new Synth(0.07f, noiseSeed: seed).Tone(0f, 0.05f, 1500f, 900f, Waveform.Triangle, 0.6f, Env(0.001f, 0.015f)).Normalize(0.6f).ToClip(name);
            case GameSound.Swipe:
                return new Synth(0.3f, noiseSeed: seed).Noise(0f, 0.28f, 1200f, 5000f, 0.7f, Env(0.08f, 0.08f)).Normalize(0.5f).ToClip(name);
            case GameSound.ChestUnlock:
                // Two falling clicks, 0.12 s apart, stand for the lock; the note that follows at
                // 0.22 tells that it gave way.
                return new Synth(0.5f, noiseSeed: seed).Tone(0f, 0.08f, 900f, 700f, Waveform.Square, 0.3f, Env(0.001f, 0.02f))
                    .Tone(0.12f, 0.08f, 1100f, 900f, Waveform.Square, 0.3f, Env(0.001f, 0.02f))
                    .Note(0.22f, 0.25f, 84, Waveform.Triangle, 0.4f, Env(0.002f, 0.1f)).Normalize(0.7f).ToClip(name);
            case GameSound.ChestOpen:
            {
                var s = new Synth(1.2f, noiseSeed: seed).Noise(0f, 0.3f, 800f, 300f, 0.6f, Env(0.005f, 0.08f));
                int[] notes = [72, 76, 79, 84, 88];
                // Starts run from 0.15 to 0.43 s and each note may last 0.6, so they pile up into
                // a chord that ends at 1.03, before the clip does.
                for (int i = 0; i < notes.Length; i++) s.Note(0.15f + i * 0.07f, 0.6f, notes[i], Waveform.Triangle, 0.3f, Env(0.003f, 0.25f));
                return s.Noise(0.15f, 0.8f, 9000f, 6000f, 0.15f, Env(0.2f, 0.2f)).Normalize(0.8f).ToClip(name);
            }
            case GameSound.Reward:
                return new Synth(0.45f, noiseSeed: seed).Note(0f, 0.4f, 84, Waveform.Sine, 0.6f, Env(0.002f, 0.12f))
                    .Note(0.06f, 0.35f, 91, Waveform.Sine, 0.4f, Env(0.002f, 0.1f)).Normalize(0.7f).ToClip(name);
            case GameSound.Upgrade:
                return Jingle(name, seed, [(0f, 67), (0.08f, 71), (0.16f, 74), (0.24f, 79), (0.36f, 83), (0.36f, 86)], 1.2f, Waveform.Triangle);
            case GameSound.LeagueUp:
                return Jingle(name, seed, [(0f, 60), (0.15f, 64), (0.3f, 67), (0.45f, 72), (0.65f, 76), (0.65f, 79), (0.65f, 84)], 2f, Waveform.Square);
            case GameSound.RankUp:
                return new Synth(0.1f, noiseSeed: seed).Tone(0f, 0.08f, 1000f, 1400f, Waveform.Sine, 0.6f, Env(0.002f, 0.03f)).Normalize(0.5f).ToClip(name);
            default:
                // A sound without a recipe still gets a valid clip: 0.05 s of silence, with no
                // layers and so nothing to normalise.
                return new Synth(0.05f).ToClip(name);
        }
    }

    /// <summary>
    /// Plays the notes one after the other, a step apart, each ringing for the same length. With a
    /// length above the step they overlap. The clip is one step longer than the last note needs,
    /// which leaves a short tail of silence.
    /// </summary>
    private static AudioClip Arpeggio(string name, ulong seed, int[] notes, float step, Waveform wave, float length)
    {
        var s = new Synth(notes.Length * step + length, noiseSeed: seed);
        for (int i = 0; i < notes.Length; i++) s.Note(i * step, length, notes[i], wave, 0.4f, Env(0.003f, length / 3f));
        return s.Normalize(0.7f).ToClip(name);
    }

    /// <summary>
    /// Plays notes at given times and holds the closing chord to the end of the clip. The final
    /// entry of the array must belong to that chord, and seconds must be greater than its time, or
    /// the held length would not be positive.
    /// </summary>
    private static AudioClip Jingle(string name, ulong seed, (float At, int Note)[] notes, float seconds, Waveform wave)
    {
        var s = new Synth(seconds, noiseSeed: seed);
        for (int i = 0; i < notes.Length; i++)
        {
            // The times are compared exactly, so chord notes must be written with the same
            // literal; 0.4 and 0.401 would not count as one chord.
            bool last = i == notes.Length - 1 || notes[i].At == notes[^1].At;
            // For Win, the notes at 0, 0.12 and 0.24 get 0.22 s each, and the three at 0.4 get 1.6
            // - 0.4 = 1.2 s.
            float length = last ? seconds - notes[i].At : 0.22f;
            s.Note(notes[i].At, length, notes[i].Note, wave, 0.35f, Env(0.004f, last ? length / 3f : 0.08f));
        }
        return s.Normalize(0.8f).ToClip(name);
    }

    /// <summary>The rocks' rumble, a second of low noise that loops; its level follows their speed.</summary>
    public static AudioClip Rumble() =>
        new Synth(1f, wrap: true, noiseSeed: 99).Noise(0f, 1f, 140f, 140f, 1f, Env(0f, 1000f))
            .Noise(0f, 1f, 380f, 380f, 0.35f, Env(0f, 1000f)).Normalize(0.8f).ToClip("Rumble");

    /// <summary>The menu's loop: a soft pad, a plucked arpeggio and a bass on C, A minor, F and G, twice.</summary>
    public static AudioClip MenuMusic()
    {
        // One beat is 0.6 s, so the eight bars of four beats last 19.2 s.
        const float beat = 60f / 100f;
        // The first entry of each chord is its root, which the bass below relies on.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        // Wrapping matters here: the last plucked note starts at beat 31.5 and lasts one beat, so
        // half of it belongs at the start of the loop.
        var s = new Synth(8 * 4 * beat, wrap: true, noiseSeed: 5);
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            float t0 = bar * 4 * beat;
            // Two octaves below the root: 60 becomes 36 in the bar of C.
            s.Note(t0, 4 * beat, chord[0] - 24, Waveform.Triangle, 0.35f, Env(0.02f, 1.2f));
            // The half-second attack lets the pad fade in under each chord change. Equal start and
            // end frequencies keep the tone from gliding.
            foreach (int n in chord) s.Tone(t0, 4 * beat, Hz(n), Hz(n), Waveform.Sine, 0.08f, Env(0.5f, 3f));
            for (int i = 0; i < 8; i++)
            {
                // Eight steps over three chord notes, the second half of the bar an octave up.
                // With the octave added in the next line, the bar of C plays 72, 76, 79, 72, 88,
                // 91, 84, 88.
                int n = chord[i % 3] + (i >= 4 ? 12 : 0);
                s.Note(t0 + i * beat / 2f, beat, n + 12, Waveform.Triangle, 0.12f, Env(0.005f, 0.25f));
            }
        }
        return s.Normalize(0.8f).ToClip("Menu Music");
    }

    /// <summary>The battle's loop: kick and hats, eighth-note bass and a square lead on A minor, F, C and G, twice.</summary>
    public static AudioClip BattleMusic()
    {
        // One beat is 0.5 s, so the eight bars last 16 s.
        const float beat = 60f / 120f;
        int[] roots = [57, 53, 48, 55];
        int[][] lead = [[69, 72, 76, 72], [65, 69, 72, 74], [67, 72, 76, 79], [67, 71, 74, 71]];
        var s = new Synth(8 * 4 * beat, wrap: true, noiseSeed: 6);
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * 4 * beat;
            int root = roots[bar % 4];
            for (int i = 0; i < 8; i++)
            {
                float t = t0 + i * beat / 2f;
                // The bass jumps between octaves: the low root on the beat, the same note an
                // octave higher on the off-beat, 45 and 57 in the bar of A minor.
                s.Note(t, beat / 2f, root - 12 + (i % 2 == 1 ? 12 : 0), Waveform.Saw, 0.22f, Env(0.004f, 0.12f));
                // The hats fall at 0.125 and 0.25 s of each 0.5 s beat, leaving the beat itself to
                // the kick.
                s.Noise(t + (i % 2 == 1 ? 0f : beat / 4f), 0.05f, 9000f, 7000f, 0.08f, Env(0.001f, 0.015f));
            }
            for (int b = 0; b < 4; b++)
            {
                // The kick is a sine that drops from 120 to 40 Hz within 0.18 s.
                s.Tone(t0 + b * beat, 0.18f, 120f, 40f, Waveform.Sine, 0.7f, Env(0.002f, 0.06f));
                // A snare-like burst on the second and fourth beats, counted here from zero as 1
                // and 3.
                if (b % 2 == 1) s.Noise(t0 + b * beat, 0.15f, 2500f, 900f, 0.3f, Env(0.001f, 0.05f));
            }
            // The lead answers in every second bar only. Its notes last 0.9 of a beat, which
            // leaves a small gap between them.
            if (bar % 2 == 1)
                for (int i = 0; i < 4; i++) s.Note(t0 + i * beat, beat * 0.9f, lead[bar % 4][i], Waveform.Square, 0.07f, Env(0.01f, 0.3f));
        }
        return s.Normalize(0.8f).ToClip("Battle Music");
    }

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 12 steps double the frequency, so 81 gives 880,
    /// 57 gives 220 and 60 about 261.6.
    /// </summary>
    private static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
