Console.WriteLine("murvo");
