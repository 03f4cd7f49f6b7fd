/*
 * Renders each Sounds.All recipe in turn and saves it as a WAV named after its entry; wrong usage
 * exits with 2.
 */
using Brimvale.Tools.SfxSynth;

if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: sfx-synth OUTPUT_DIR   (e.g. dotnet run --project tools/sfx-synth -- assets/Sound)");
    return 2;
}

var outputDir = args[0];
Directory.CreateDirectory(outputDir);
foreach (var (name, render) in Sounds.All)
{
    var samples = render();
    var file = Path.Combine(outputDir, name + ".wav");
    Wav.WriteMono16(file, samples, Synth.Rate);
    // Samples over rate gives seconds: 4410 at 22050 Hz is 0.2.
    Console.WriteLine($"{file}: {samples.Length / (double)Synth.Rate:0.000} s, peak {Synth.Peak(samples):0.00}");
}
return 0;
