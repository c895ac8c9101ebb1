using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests.Audio;

/// <summary>
/// Damaged SoundFonts and MIDI files through the synthesis source, with a fixed seed: each is refused, played, or
/// fails while it plays and ends its song; none ends the process. The fuzz benchmark runs many more.
/// </summary>
public sealed class SynthesisFuzzTests
{
    [DefaultSoundFontFact]
    public void Damaged_SoundFonts_are_refused_or_played_and_one_that_fails_while_it_plays_ends_only_its_song()
    {
        var report = SynthesisFuzz.SoundFonts(File.ReadAllBytes(SystemSoundFont.Default), SynthesisFuzz.ProgramTour(), seed: 1, count: 70);

        Assert.True(report.Crashes == 0, report.ToString());
        // Input 66 of this seed reads past the synthesiser's sample data: the guard of the synthesis thread is tried.
        Assert.True(report.Failed > 0 && report.Refused > 0 && report.Played > 0, report.ToString());
    }

    [DefaultSoundFontFact]
    public void Damaged_MIDI_files_are_refused_or_played()
    {
        var report = SynthesisFuzz.MidiFiles(File.ReadAllBytes(SystemSoundFont.Default), SynthesisFuzz.ProgramTour(), seed: 1, count: 60, seconds: 2);

        Assert.True(report.Crashes == 0, report.ToString());
        Assert.True(report.Refused > 0 && report.Played > 0, report.ToString());
    }
}
