using Pavomar.Platform;

// Minimal entry point until the program's options and hosts are in place.
var host = new HeadlessHost(rethrowExceptions: false);
host.RunFrames(10);
Console.WriteLine($"frames={GameTime.FrameCount}");
