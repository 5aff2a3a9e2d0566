using SoundSynth;

return SoundSynthCommand.Run(args, Directory.GetCurrentDirectory(), Console.Out, Console.Error);
