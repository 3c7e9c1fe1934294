Console.WriteLine("corvella");
