System.Console.WriteLine("brix");
