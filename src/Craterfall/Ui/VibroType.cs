/*
 * Three named levels with explicit numbers, so reordering members changes no value.
 */
namespace Craterfall.Ui;

public enum VibroType { Small = 0, Selection = 1, Hard = 2 }
