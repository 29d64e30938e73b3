using Pavomar.Platform;

// The desktop program: window or headless host, start scene and run limits from the command line.
return ProgramRunner.Run(args, "Pavomar", typeof(Pavomar.EnumData).Assembly);
