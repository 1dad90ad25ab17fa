// Placeholder so the solution builds while the benchmark is written; replaced wholesale.
Console.WriteLine("the benchmark is not written yet");
