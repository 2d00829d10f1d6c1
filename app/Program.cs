Console.WriteLine("Tarnwhistle");
