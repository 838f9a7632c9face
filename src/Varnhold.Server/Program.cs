// The standalone room server arrives with the room service; until then it says so.
Console.Error.WriteLine("Varnhold.Server: the room server is not part of this build yet.");
return 1;
