/*
 * Hands the command's result back as the process's exit code.
 */
using SoundSynth;

return SoundSynthCommand.Run(args, Directory.GetCurrentDirectory(), AppContext.BaseDirectory, Console.Out, Console.Error);
