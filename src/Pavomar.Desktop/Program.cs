using Pavomar.Platform;

// The desktop program: window or headless host, start scene and run limits from the command line.
// Until the boot sequence exists the built-in match is the default start.
StartScenes.DefaultName = Pavomar.MatchStartScene.Name;
return ProgramRunner.Run(args, "Pavomar", typeof(Pavomar.EnumData).Assembly);
