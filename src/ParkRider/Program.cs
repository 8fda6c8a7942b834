System.Console.WriteLine("ParkRider");
