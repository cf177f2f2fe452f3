Console.WriteLine("Drawing turn benchmark: not written yet.");
