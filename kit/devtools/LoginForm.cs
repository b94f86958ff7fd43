using System.Collections;
using Engine;
using Wrenfolk.SavedDataManager;
using Wrenfolk.SavedDataManager.Data;
using Message = Wrenfolk.SavedDataManager.GameSnapshotController.Message;

namespace Wrenfolk.Utils.Debug.Console;

/// <summary>
/// The login to the snapshot service, over the "Saved Data" page. The user name and the password live only in the two
/// fields: they are emptied whenever the form shows or hides and after a failed login, and go nowhere but the login.
/// </summary>
public class LoginForm : Component
{
    public const float HIDE_AFTER_LOGIN_SECONDS = 0.5f;

    public event Action? LoggedInEvent;

    public InputField? username_input;
    public InputField? password_input;
    public Button? login_button;
    public Text? info_message;

    protected override void OnCreate() => login_button?.OnClick.AddListener(OnSubmitForm);

    protected override void OnEnable()
    {
        GameSnapshotController.NotAuthenticatedActionEvent += OnNotAuthenticatedAction;
        ResetInputFields();
        ResetInfoText();
    }

    protected override void OnDisable()
    {
        GameSnapshotController.NotAuthenticatedActionEvent -= OnNotAuthenticatedAction;
        ResetInputFields();
        ResetInfoText();
    }

    /// <summary>
    /// Shows the form with the message given. The message is written after the form opens, so the emptying that
    /// opening does cannot take away the reason it came back (an expired session).
    /// </summary>
    public void Show(Message? _message = null)
    {
        GameObject.SetActive(true);
        if (_message is { } message) SetInfoText(message);
    }

    public void SetInfoText(string _text, Message.Type _type) => SetInfoText(new Message(_text, _type));

    public void SetInfoText(Message _message)
    {
        if (info_message == null) return;
        info_message.Color = _message.GetTextColor();
        info_message.Content = _message.text;
    }

    public void ResetInfoText()
    {
        if (info_message == null) return;
        info_message.Content = "";
        info_message.Color = new Color(1f, 1f, 1f, 1f);
    }

    public void ResetInputFields()
    {
        password_input?.SetTextWithoutNotify("");
        username_input?.SetTextWithoutNotify("");
    }

    public static bool ValidateInput(string? _username, string? _password) =>
        !string.IsNullOrWhiteSpace(_username) && !string.IsNullOrWhiteSpace(_password);

    public void OnNotAuthenticatedAction(Message _message) => Show(_message);

    public async void OnSubmitForm()
    {
        string username = username_input?.Text ?? "";
        string password = password_input?.Text ?? "";
        SetInfoText("Authenticating...", Message.Type.Info);
        if (!ValidateInput(username, password))
        {
            SetInfoText("Username/password cannot be empty.", Message.Type.Error);
            return;
        }
        LoginResponse? reply;
        try
        {
            reply = await GameSnapshotController.Authenticate(username, password);
        }
        catch (Exception e)
        {
            Log.Exception(e, "LoginForm.OnSubmitForm");
            return;
        }
        if (!IsAlive) return;
        if (reply == null)
        {
            SetInfoText("Failed communicating with server.", Message.Type.Error);
            return;
        }
        switch (reply.status)
        {
            case ResponseCodes.STATUS_SUCCESS:
                SetInfoText("Authenticated successfully.", Message.Type.Success);
                LoggedInEvent?.Invoke();
                if (IsActiveAndEnabled) StartRoutine(HideAfter(HIDE_AFTER_LOGIN_SECONDS));
                else GameObject.SetActive(false);
                break;
            case ResponseCodes.STATUS_FAILED:
                SetInfoText("Authentication failed.", Message.Type.Error);
                ResetInputFields();
                break;
            default:
                SetInfoText("Unhandled response from server.", Message.Type.Error);
                Log.Warning("Unhandled login response with status: " + reply.status);
                break;
        }
    }

    private IEnumerator HideAfter(float _seconds)
    {
        yield return new WaitRealSeconds(_seconds);
        GameObject.SetActive(false);
    }
}
