// Prints one fixed line and ends, without starting any benchmark class.
Console.WriteLine("bench");
