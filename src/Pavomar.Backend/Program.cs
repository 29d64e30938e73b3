// Placeholder entry point of the local backend service; the service itself is built separately.
Console.WriteLine("Pavomar backend: not built yet.");
