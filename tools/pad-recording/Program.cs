// Writes a recording of pad-only input for --replay: level 1's Start on A, pause on Start, the
// settings card and its Controls screen reached with the d-pad, and Sniff moved onto Y (which
// sends Bark to X). It makes the controls screen's picture in docs/:
//
//   dotnet run -c Release --project tools/pad-recording -- /tmp/pad.k9rec
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project desktop -- \
//       --replay /tmp/pad.k9rec --screenshot docs/controls-remap-pad.png
using K9.Engine.Hosting;
using K9.Engine.Input;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: pad-recording FILE");
    return 2;
}
// a recording names the build it was made with; the game's own assembly says which that is
string build = (string)System.Reflection.Assembly.Load("K9Patrol").GetType("K9.Desktop.RunCapture")!.GetProperty("Build")!.GetValue(null)!;
var rec = new RunRecording(new RunStart(1, "Level01", 1, true, null, null), build);
var s = new InputSnapshot();

// n frames of 1/60 s with the pad plugged in, the first of them with the button down
void Frames(int n, PadButton? down = null)
{
    for (int i = 0; i < n; i++)
    {
        s.Clear();
        s.GamepadConnected = true;
        if (down is { } d && i == 0) s.PadButtons[(int)d] = true;
        rec.Add(1.0 / 60, 1280, 720, s);
    }
}

Frames(90);
Frames(30, PadButton.South);     // Start
Frames(40, PadButton.Start);     // pause
Frames(20, PadButton.DpadDown);  // the settings button
Frames(40, PadButton.South);     // the card
for (int i = 0; i < 9; i++) Frames(20, PadButton.DpadDown);
Frames(40, PadButton.South);     // Controls
for (int i = 0; i < 4; i++) Frames(20, PadButton.DpadDown);
Frames(20, PadButton.DpadRight); // Sniff's pad cell
Frames(20, PadButton.South);     // wait for a button
Frames(30, PadButton.North);     // Y
Frames(20, PadButton.DpadDown);  // the ring on Bark's pad cell, which the swap changed
Frames(60);
File.WriteAllBytes(args[0], rec.ToBytes());
return 0;
