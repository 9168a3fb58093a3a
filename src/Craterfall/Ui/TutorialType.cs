/*
 * Tells StartPanel.ShowTutorial which list and text field to use.
 */
namespace Craterfall.Ui;

public enum TutorialType { MainText = 0, ExtraText = 1 }
