Console.WriteLine("bench: no scenes yet");
