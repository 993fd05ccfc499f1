---@meta

---A C# list: items by C# index from 0 to Count - 1; `#list`, `pairs` and `ipairs` (from 0) work.
---@class List<T>: { [integer]: T }
---@field Count integer
local List = {}
---@param item T
function List:Add(item) end
---@param index integer
---@param item T
function List:Insert(index, item) end
---@param item T
---@return boolean
function List:Remove(item) end
---@param index integer
function List:RemoveAt(index) end
function List:Clear() end
---@param item T
---@return boolean
function List:Contains(item) end
---@param item T
---@return integer
function List:IndexOf(item) end

---A C# dictionary: values by key (assigning nil removes the key); `#dictionary` and `pairs` work.
---@class Dictionary<K, V>: { [K]: V }
---@field Count integer
local Dictionary = {}
---@param key K
---@param value V
function Dictionary:Add(key, value) end
---@param key K
---@return boolean
function Dictionary:ContainsKey(key) end
---@param key K
---@return boolean
function Dictionary:Remove(key) end
function Dictionary:Clear() end
---@param key K
---@return boolean, V
function Dictionary:TryGetValue(key) end

---Any other C# collection (a set, a queue): `Count`, `#collection`, and `pairs`/`ipairs` from 0.
---@class Collection<T>
---@field Count integer

---@class AnimEvent : Tessel.Engine.Behaviour
AnimEvent = {}
function AnimEvent:Dispose() end

---@class AnimSprite : Tessel.Engine.Behaviour
---@field ImagesPerSecond number
---@field sprites userdata[]
---@field img Tessel.Engine.UI.Image
---@field count integer
---@field index integer
---@field cur_index integer
AnimSprite = {}
---@param index integer
function AnimSprite:SetIndex(index) end

---@class Animation2dControl : Tessel.Engine.Behaviour
---@field controllerDic Dictionary<integer, SpriteAnimController>
---@field list List<SpriteAnimController>
---@field mainSprite SpriteAnimController
---@field curAnimName string
---@field curAnimIndex integer
---@field lastAnimIndex integer
---@field animTime number
---@field curAnimTime number
---@field isLoopAnim boolean
---@field Speed boolean
---@field scaleAnimation boolean
Animation2dControl = {}
---@param type integer
---@param effect boolean
---@param go Tessel.Engine.SceneObject
---@return SpriteAnimController
function Animation2dControl:CreateSpriteAnim(type, effect, go) end
---@param a SpriteAnimController
function Animation2dControl:SetItemAnim(a) end
---@param a SpriteAnimController
function Animation2dControl:RemoveItemAnim(a) end
---@param name string
---@param norTime number
---@param isloopAnim boolean
function Animation2dControl:ChangeAnimation(name, norTime, isloopAnim) end
---@param name string
---@param index integer
function Animation2dControl:SetAnimByName(name, index) end
---@param speed number
function Animation2dControl:ChangeAnimationSpeedAll(speed) end
---@param type integer
---@param speed number
function Animation2dControl:ChangeAnimationSpeed(type, speed) end

---@class AppConfig
---@field configFileName string
---@field DefaultServerUrl string
---@field configs Dictionary<string, string>
---@field ServerUrl string
---@field isDecrypt string
---@field AppstoreID string
---@field logenable boolean
AppConfig = {}
---@param path string
function AppConfig.GetConfigINI(path) end
---@param bytes string
function AppConfig.ReadConfigByString(bytes) end
---@param key string
---@return string
function AppConfig.GetConfigByKey(key) end
---@return boolean
function AppConfig.IsRelease() end
---@param key string
---@param value string
function AppConfig.AddConfig(key, value) end
function AppConfig.ClearConfig() end

---@class AssetObject
---@field loadObject userdata
---@field luaTable table
---@field funcName string
AssetObject = {}
---@param name string
---@param t string
---@param luaTable table
---@param funcName string
function AssetObject:AddFinish(name, t, luaTable, funcName) end
function AssetObject:PutPool() end
function AssetObject:DeleteRef() end
---@return AssetObject
function AssetObject.New() end

---@class AudioPlayItem : Tessel.Engine.Behaviour
---@field ModeOnce integer
---@field ModeRepeat integer
---@field source Tessel.Engine.Audio.AudioSource
---@field audioAsset userdata
---@field clip Tessel.Engine.Audio.AudioClip
---@field bg boolean
---@field mode integer
---@field count integer
---@field frequency integer
---@field curPlayCount integer
---@field clipLength number
---@field clipAssetLength number
AudioPlayItem = {}
---@param path string
---@param volume number
---@param mode integer
---@param frequency integer
---@param radius number
function AudioPlayItem:Set2DProperty(path, volume, mode, frequency, radius) end
---@param path string
---@param pos Vector3
---@param volume number
---@param mode integer
---@param frequency integer
---@param radius number
function AudioPlayItem:Set3DProperty(path, pos, volume, mode, frequency, radius) end
---@param value number
function AudioPlayItem:SetVolume(value) end
---@param distance number
function AudioPlayItem:SetDistance(distance) end
function AudioPlayItem:SetBG() end
---@param delay number
function AudioPlayItem:Play(delay) end
function AudioPlayItem:PutPool() end

---@class AudioSystem : Tessel.Engine.Behaviour
---@field ArchiveFolder string
---@field UnloadDelaySeconds number
---@field DueCapacity integer
---@field allList List<AudioPlayItem>
---@field audioItemS Collection<AudioPlayItem>
---@field playingList List<AudioPlayItem>
---@field playFinishList List<AudioPlayItem>
---@field allAudio Dictionary<string, userdata>
---@field audioAssetDeleteList List<userdata>
---@field audioAssetDeleteTempList List<userdata>
---@field bgvolume number
---@field effectVolume number
---@field bgVolumeChanged boolean
---@field effectVolumeChanged boolean
---@field bgOne AudioPlayItem
---@field Instance AudioSystem
---@field Exists boolean
AudioSystem = {}
function AudioSystem.Reset() end
---@return AudioPlayItem
function AudioSystem:GetEffectAudio() end
---@return AudioPlayItem
function AudioSystem:GetBGAudio() end
---@param item AudioPlayItem
function AudioSystem:PutPool(item) end
---@param value number
function AudioSystem:SetBgVolume(value) end
---@param value number
function AudioSystem:SetEffectVolume(value) end

---@class BaseEntity : BridgingClass
BaseEntity = {}

---@class BigWorld
---@field EnterType integer
---@field ResetValue boolean
---@field change48x32 integer
---@field machineLevel integer
---@field showShadow boolean
---@field showBloom boolean
---@field widht integer
---@field height integer
---@field mainPlayer any
---@field Instance BigWorld
---@field sceneInfo SceneInfo
BigWorld = {}
---@overload fun(mapFiles: userdata, grid: MapGrid): BigWorld
---@return BigWorld
function BigWorld.New() end
---@param curMapId integer
---@param isMainCity boolean
---@param width integer
---@param height integer
function BigWorld:GetMapGrid(curMapId, isMainCity, width, height) end
---@param curSceneID integer
---@param change48x321 integer
function BigWorld:GetSceneInfo(curSceneID, change48x321) end
---@param level integer
function BigWorld:GlobalMachineLevel(level) end
---@param enable boolean
function BigWorld:GlobalShadow(enable) end
---@param enable boolean
function BigWorld:GlobalBloom(enable) end
---@param w integer
---@param h integer
function BigWorld:SetWH(w, h) end
---@param str string
function BigWorld:WriteLog(str) end
function BigWorld:Init() end
function BigWorld:OnDestroyEvent() end
function BigWorld.RestartGame() end
function BigWorld.RestartSelectRole() end
function BigWorld.Restart() end
function BigWorld.UnloadScene() end
---@param info SceneInfo
function BigWorld:StartLoadScene(info) end
---@param info SceneInfo
function BigWorld:StopLoadScene(info) end
function BigWorld:ClearSceneInfo() end
---@param path string
---@param uiReflectionIntensity number
function BigWorld:LoadUICubeMap(path, uiReflectionIntensity) end
function BigWorld:LoadCubeMap() end
function BigWorld:SetSceneFogActive() end
function BigWorld:SetHeightFogActive() end
function BigWorld:Reset() end

---@class BillBoard : Tessel.Engine.Behaviour
---@field TextLayer integer
---@field OutlineArchive string
---@field outLine Tessel.Engine.Rendering.Material
---@field myshader userdata
---@field assetBundle userdata
---@field isAdapt boolean
BillBoard = {}
---@param name string
---@param parent Tessel.Engine.Transform
---@param localPos Vector3
---@param localScale Vector3
---@return MyTextMesh
function BillBoard:AddText(name, parent, localPos, localScale) end
---@param name string
---@param parent Tessel.Engine.Transform
---@param localPos Vector3
---@param localScale Vector3
---@return Tessel.Engine.Rendering.SpriteRenderer
function BillBoard:AddSprite(name, parent, localPos, localScale) end
---@return Tessel.Engine.Rendering.Material
function BillBoard.GetTextMat() end

---@class BillBoardBridgingClass : BridgingClass
BillBoardBridgingClass = {}

---@class BindingEvent : Tessel.Engine.UI.UiBehaviour
---@field window BridgingClass
---@field luaFuncName string
---@field _params string
---@field luaPlayAudioFuncName string
---@field _audioid string
BindingEvent = {}
---@return BridgingClass
function BindingEvent:FindWindow() end

---@class BridgingClass : Tessel.Engine.Behaviour
---@field PooledLifeSeconds number
---@field TopPos Vector3
---@field luaFileName string
---@field OutletInfos List<userdata>
---@field luaFilePath string
---@field luaTable table
BridgingClass = {}
function BridgingClass:InitLua() end
---@param isNamePath boolean
---@return table
function BridgingClass:NewTable(isNamePath) end
---@param table table
function BridgingClass:SetLuaTable(table) end
---@return table
function BridgingClass:GetLuaTable() end
---@param fileNamePath string
---@return table
function BridgingClass:CreateLuaTable(fileNamePath) end
function BridgingClass:ClearTable() end
---@overload fun(self: BridgingClass, name: string, t: any)
---@overload fun(self: BridgingClass, name: string, t: any, t2: any)
---@param name string
function BridgingClass:CallFuncLua(name) end
---@param key string
---@param obj any
function BridgingClass:SetTableObject(key, obj) end
---@param pos Vector3
---@param type integer
---@param tf Tessel.Engine.Transform
---@param worldPositionStays boolean
---@param resetNull boolean
function BridgingClass:SetPosAndParent(pos, type, tf, worldPositionStays, resetNull) end
function BridgingClass:SetTopPos() end
---@param resetPos boolean
function BridgingClass:PutGameObject(resetPos) end
function BridgingClass:StartDelete() end
function BridgingClass:StopDelete() end
---@return integer
function BridgingClass:GetGameObjectHashCode() end
function BridgingClass:LuaTableFinish() end
---@param type integer
function BridgingClass:SetEffectMode(type) end
function BridgingClass:OnPoolEvent() end
function BridgingClass:ChangeSpriteController() end
function BridgingClass:OnDelete() end
---@param shaderName string
---@param prefabName string
function BridgingClass:ChangeModelShader(shaderName, prefabName) end
---@param enable boolean
---@param type integer
function BridgingClass:EnableShadow(enable, type) end
---@param name string
---@param color Color
---@param type integer
function BridgingClass:SetMaterialColor(name, color, type) end
---@param name string
---@param f number
---@param type integer
function BridgingClass:SetMaterialFloat(name, f, type) end
---@param name string
---@param enable boolean
---@param type integer
function BridgingClass:SetEnableKeyword(name, enable, type) end
---@param name string
---@param type integer
function BridgingClass:ResetPropertyColorDefault(name, type) end
---@param name string
---@param type integer
function BridgingClass:ResetPropertyFloatDefault(name, type) end
---@param sortingOrder integer
function BridgingClass:SortingOrderChange(sortingOrder) end
---@param layer integer
function BridgingClass:LayerChange(layer) end
---@overload fun(self: BridgingClass, name: string)
---@param name string
---@param norTime number
---@param isloopAnim boolean
function BridgingClass:ChangeAnimation(name, norTime, isloopAnim) end
---@param order integer
function BridgingClass:SetSortingOrder(order) end
---@param rate number
function BridgingClass:SetSpeedRate(rate) end
---@param isLoop boolean
function BridgingClass:SetLoop(isLoop) end
---@return number
function BridgingClass:GetNormalizedTime() end
---@param name string
---@param param number
function BridgingClass:SetFloat(name, param) end
---@return Tessel.Engine.Transform
function BridgingClass:GetchildNode() end

---@class BridgingEffect : FbxBridgingClass
---@field modeObj Tessel.Engine.Transform[]
BridgingEffect = {}
---@param type integer
function BridgingEffect:SetEffectMode(type) end

---@class BridgingGlobalEffect : Tessel.Engine.Behaviour
---@field RippleSize integer
---@field OcclusionKeyword string
---@field bridgingLight BridgingGlobalEffect
---@field NoiseTex Tessel.Engine.Rendering.Texture2D
---@field WorkDistance number
---@field RippleAnimSpeed number
BridgingGlobalEffect = {}

---@class BridgingLuaFile : Tessel.Engine.Behaviour
---@field luaFileName string
---@field luaFilePath string
---@field luaTable table
BridgingLuaFile = {}
---@return table
function BridgingLuaFile:GetLuaTable() end
---@param pos Vector3
---@param type integer
---@param tf Tessel.Engine.Transform
---@param worldPositionStays boolean
---@param resetNull boolean
function BridgingLuaFile:SetPosAndParent(pos, type, tf, worldPositionStays, resetNull) end
---@param key string
---@param obj any
function BridgingLuaFile:SetTableObject(key, obj) end
---@return integer
function BridgingLuaFile:GetGameObjectHashCode() end
function BridgingLuaFile:LuaTableFinish() end
function BridgingLuaFile:OnDelete() end

---@class BridgingTMPText : BridgingLuaFile
---@field text Tessel.Engine.UI.Text
---@field showValue string
BridgingTMPText = {}
---@param value string
function BridgingTMPText:SetText(value) end
---@param format string
---@param values any[]
function BridgingTMPText:SetTextFormat(format, values) end
function BridgingTMPText:LuaTableFinish() end
function BridgingTMPText:OnDelete() end

---@class ButtonTween : Tessel.Engine.UI.UiBehaviour
---@field downEndScale number
ButtonTween = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function ButtonTween:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function ButtonTween:OnPointerUp(eventData) end

---@class CamerResou : Tessel.Engine.Behaviour
---@field W integer
---@field H integer
---@field Instance CamerResou
---@field offset Vector3
---@field tf Tessel.Engine.Transform
---@field followSpeed number
---@field smoothDir Vector3
---@field type integer
---@field mmm___ Tessel.Engine.Rendering.Camera
---@field min Vector3
---@field max Vector3
CamerResou = {}
---@return Vector3
function CamerResou:boundVer() end
---@param field number
function CamerResou:SetMainCameraFieldOfView(field) end

---@class CameraShake : Tessel.Engine.Behaviour
---@field _lstCameras List<Tessel.Engine.Rendering.Camera>
---@field _nNumOfShakes integer
---@field _vec3ShakeAmount Vector3
---@field _vec3RotationAmount Vector3
---@field _fDistance number
---@field _fSpeed number
---@field _fDecay number
---@field _bMultiplyByTimeScale boolean
---@field _bShaking boolean
---@field _bCancelling boolean
---@field cameraShakeStarted fun()
---@field allCameraShakesCompleted fun()
---@field isShaking boolean
---@field isCancelling boolean
CameraShake = {}
---@overload fun(numberOfShakes: integer, shakeAmount: Vector3, rotationAmount: Vector3, distance: number, speed: number, decay: number, multiplyByTimeScale: boolean)
---@overload fun(callback: fun())
---@overload fun(numberOfShakes: integer, shakeAmount: Vector3, rotationAmount: Vector3, distance: number, speed: number, decay: number, multiplyByTimeScale: boolean, callback: fun())
function CameraShake.Shake() end
---@overload fun(time: number)
function CameraShake.CancelShake() end
---@return boolean
function CameraShake:IsShaking() end
---@return boolean
function CameraShake:IsCancelling() end
---@overload fun(self: CameraShake, callback: fun())
---@overload fun(self: CameraShake, numberOfShakes: integer, shakeAmount: Vector3, rotationAmount: Vector3, distance: number, speed: number, decay: number, multiplyByTimeScale: boolean)
---@overload fun(self: CameraShake, numberOfShakes: integer, shakeAmount: Vector3, rotationAmount: Vector3, distance: number, speed: number, decay: number, multiplyByTimeScale: boolean, callback: fun())
function CameraShake:DoShake() end
---@overload fun(self: CameraShake, time: number)
function CameraShake:DoCancelShake() end

---@class Circle : Tessel.Engine.Behaviour
---@field n integer
Circle = {}
---@param grids number
---@param parentScale number
function Circle:ShowCircle(grids, parentScale) end

---@class ClickLimit : Tessel.Engine.Behaviour
---@field spacingTime number
---@field button Tessel.Engine.UI.Button
ClickLimit = {}
function ClickLimit:EnableButton() end

---@class ClickSound : Tessel.Engine.Behaviour
---@field lua_function string
---@field sound_type integer
ClickSound = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function ClickSound:OnPointerUp(eventData) end

---@class ColumnItem : GridHolder
---@field column_index integer
---@field data_index_spacing integer
ColumnItem = {}
---@param holder Tessel.Engine.UI.RectTransform
---@param cells LoopScrollItem[]
---@return ColumnItem
function ColumnItem.New(holder, cells) end
---@param slot integer
function ColumnItem:SetColumnIndex(slot) end

---@class CoordConvert
---@field rectPosition Vector2
---@field screenPoint Vector2
CoordConvert = {}
---@param rect Tessel.Engine.UI.RectTransform
---@param screenPoint Vector2
---@param cam Tessel.Engine.Rendering.Camera
---@return Vector2
function CoordConvert.ScreenPointToWorldPointInRectangle(rect, screenPoint, cam) end
---@param targetPosition Vector3
---@param rect Tessel.Engine.UI.RectTransform
---@param cam Tessel.Engine.Rendering.Camera
---@param uicam Tessel.Engine.Rendering.Camera
---@return Vector2
function CoordConvert.WorldPointToInRectagle(targetPosition, rect, cam, uicam) end

---@class CrashAgentCallback
CrashAgentCallback = {}
---@return CrashAgentCallback
function CrashAgentCallback.New() end

---@class DateMgr : Tessel.Engine.Behaviour
---@field PingMsgId integer
---@field ReplyMsgId integer
---@field DownPingTime integer
---@field GameTime DateTimeOffset
---@field gameTime1 DateTimeOffset
---@field startTime DateTimeOffset
---@field nextZeroTime DateTimeOffset
---@field nextZeroTimeUnixTimeMilliseconds integer
---@field mim number
---@field pingTime integer
---@field timeLong integer
---@field week integer
---@field count integer
---@field init boolean
---@field b_SendStartPing boolean
---@field client SocketClient
---@field table table
---@field luaByteBuffer string
---@field timeShow string
---@field TimeP number
---@field Clock userdata
DateMgr = {}
---@param client SocketClient
function DateMgr:StartPingTime(client) end
---@param table table
function DateMgr:SetLuaTable(table) end
---@return DateTimeOffset
function DateMgr:Now() end

---@class DevelopmentSDK : SDKRoot
---@field PayServiceVersionText string
---@field PayBaseRequestText string
DevelopmentSDK = {}
---@return integer
function DevelopmentSDK:SDKPlatform() end
function DevelopmentSDK:AutoLogin() end
---@param channel string
function DevelopmentSDK:Login(channel) end
function DevelopmentSDK:Logout() end
---@param code string
function DevelopmentSDK:onLogout(code) end
---@param treeid integer
function DevelopmentSDK:QueryTree(treeid) end
---@param noticeGroup string
---@param language string
---@param region integer
---@param partition string
---@param extra string
---@return string
function DevelopmentSDK:LoadNoticeData(noticeGroup, language, region, partition, extra) end
---@param url string
---@return string
function DevelopmentSDK:GetEncodeUrl(url) end
---@return string
function DevelopmentSDK:GetAppId() end
---@return string
function DevelopmentSDK:GetPayServiceVersion() end
---@return string
function DevelopmentSDK:GetPayBaseRequest() end
---@return DevelopmentSDK
function DevelopmentSDK.New() end

---@class DoubleClickDragGrid : DoubleClickGrid
DoubleClickDragGrid = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function DoubleClickDragGrid:OnBeginDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function DoubleClickDragGrid:OnDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function DoubleClickDragGrid:OnEndDrag(eventData) end
function DoubleClickDragGrid:EnableDragEvent() end
function DoubleClickDragGrid:DisEnableDragEvent() end
---@param value boolean
function DoubleClickDragGrid:SetNotDrag(value) end

---@class DoubleClickGrid : QuarroGrid
---@field triggerTime number
---@field totalTime number
---@field clickCount integer
---@field isClick boolean
---@field clickEnable boolean
---@field notDrag boolean
DoubleClickGrid = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function DoubleClickGrid:OnPointerClick(eventData) end
function DoubleClickGrid:Step() end
function DoubleClickGrid:OnSingleClick() end
function DoubleClickGrid:OnDoubleClick() end
function DoubleClickGrid:EnableClickEvent() end
function DoubleClickGrid:DisableClickEvent() end

---@class DragClick : BridgingClass
---@field CollectGame boolean
---@field isMove boolean
DragClick = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function DragClick:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function DragClick:OnDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function DragClick:OnPointerUp(eventData) end

---@class DragEventTrigger : Tessel.Engine.UI.UiBehaviour
---@field OnBeginDragHandle fun(a0: Tessel.Engine.UI.PointerEventData)
---@field OnDragHandle fun(a0: Tessel.Engine.UI.PointerEventData)
---@field OnEndDragHandle fun(a0: Tessel.Engine.UI.PointerEventData, a1: List<Tessel.Engine.SceneObject>)
---@field OnPointerDownHandle fun(a0: Tessel.Engine.UI.PointerEventData)
---@field OnPointerUpHandle fun(a0: boolean)
---@field endScale number
---@field duration number
---@field tw Tessel.Engine.Tweening.Tween
---@field isMove boolean
DragEventTrigger = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function DragEventTrigger:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function DragEventTrigger:OnPointerUp(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function DragEventTrigger:OnBeginDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function DragEventTrigger:OnDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function DragEventTrigger:OnEndDrag(eventData) end

---@class DropTrigger : Tessel.Engine.UI.UiBehaviour
---@field dropAction fun()
DropTrigger = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function DropTrigger:OnDrop(eventData) end

---@class EventTriggerAssist
---@field startPoint Vector2
---@field offPos Vector2
---@field callback fun(a0: Vector2)
EventTriggerAssist = {}
---@param obj Tessel.Engine.SceneObject
---@param type integer
---@param action fun(a0: Tessel.Engine.UI.BaseEventData)
---@param isClear boolean
function EventTriggerAssist.SetEvent(obj, type, action, isClear) end
---@param obj Tessel.Engine.SceneObject
---@param type integer
---@param action fun(a0: Tessel.Engine.UI.BaseEventData)
function EventTriggerAssist.SetEventBackData(obj, type, action) end
---@param obj Tessel.Engine.SceneObject
---@param type integer
---@param action fun(a0: Tessel.Engine.SceneObject)
function EventTriggerAssist.SetObjEvent(obj, type, action) end
---@param obj Tessel.Engine.SceneObject
---@param type integer
---@param callback fun()
function EventTriggerAssist.SetSingleClickEvent(obj, type, callback) end
---@param obj Tessel.Engine.SceneObject
---@param type integer
---@param action fun(a0: Tessel.Engine.UI.PointerEventData)
---@return Tessel.Engine.UI.EventTrigger
function EventTriggerAssist.SetTriggerEvent(obj, type, action) end
---@param obj Tessel.Engine.SceneObject
---@param dragType integer
---@param action fun(a0: Vector2)
function EventTriggerAssist.SetHorizontalDragEvent(obj, dragType, action) end
---@param obj Tessel.Engine.SceneObject
---@param action fun()
---@param triggerTime number
---@return LongPressEventTrigger
function EventTriggerAssist.SetLongPressEvent(obj, action, triggerTime) end
---@param obj Tessel.Engine.SceneObject
---@param dropAction fun()
---@return DropTrigger
function EventTriggerAssist.SetDropEvent(obj, dropAction) end

---@class ExpSlider : Tessel.Engine.Behaviour
---@field fill Tessel.Engine.UI.Image
---@field handle Tessel.Engine.UI.RectTransform
---@field hanleWidth number
---@field speed number
---@field curValue number
---@field callBack function
ExpSlider = {}
---@param value number
---@param isDirect boolean
function ExpSlider:AddQueue(value, isDirect) end
---@param value number
function ExpSlider:SetSlider(value) end
---@param active boolean
function ExpSlider:ActiveHandle(active) end

---@class ExtendString
---@field Settings userdata
ExtendString = {}
---@overload fun(content: string, encode: userdata): string
---@param content string
---@return string
function ExtendString.Encrypt_Base64(content) end
---@overload fun(content: string, encode: userdata): string
---@param content string
---@return string
function ExtendString.Decrypt_Base64(content) end
---@param content string
---@return string
---@return string
function ExtendString.Encrypt_MD5(content) end
---@param content string
---@param key string
---@return string
function ExtendString.Decrypt_MD5(content, key) end
---@param data string
---@param key string
---@param iv string
---@return string
function ExtendString.Encrypt_DES(data, key, iv) end
---@param data string
---@param key string
---@param iv string
---@return string
function ExtendString.Decrypt_DES(data, key, iv) end
---@overload fun(inText: string, key: string, settings: userdata): string
---@param inText string
---@param key string
---@return string
function ExtendString.Encrypt_RFC(inText, key) end
---@overload fun(cryptTxt: string, key: string, settings: userdata): string
---@param cryptTxt string
---@param key string
---@return string
function ExtendString.Decrypt_RFC(cryptTxt, key) end
---@overload fun(content: string, key: string, settings: userdata): string
---@param content string
---@param key string
---@return string
function ExtendString.EncryptDES3(content, key) end
---@overload fun(content: string, key: string, settings: userdata): string
---@param content string
---@param key string
---@return string
function ExtendString.DecryptDES3(content, key) end
---@param content string
---@param reg string
---@return boolean
function ExtendString.Match(content, reg) end
---@param content string
---@return boolean
function ExtendString.IsNumber(content) end
---@param content string
---@return boolean
function ExtendString.IsUint(content) end
---@param content string
---@return boolean
function ExtendString.IsInt(content) end
---@param content string
---@return boolean
function ExtendString.IsUfloat(content) end
---@param content string
---@return boolean
function ExtendString.IsFloat(content) end
---@param content string
---@return boolean
function ExtendString.IsChatMsg(content) end
---@param content string
---@return boolean
function ExtendString.IsEmail(content) end
---@param content string
---@return boolean
function ExtendString.HasChinese(content) end
---@param content string
---@return boolean
function ExtendString.IsTellPhone(content) end
---@param content string
---@return boolean
function ExtendString.IsMobilePhone(content) end
---@param content string
---@return boolean
function ExtendString.IsSend(content) end
---@param content string
---@return boolean
function ExtendString.IsURL(content) end
---@param content string
---@return boolean
function ExtendString.IsMoney(content) end

---@class FadeSlider : Tessel.Engine.Behaviour
---@field target Tessel.Engine.UI.Image
---@field factor number
FadeSlider = {}

---@class FbxBridgingClass : BridgingClass
---@field DissolveArchive string
---@field DissolveMaterial string
---@field _animator Tessel.Engine.Animation.Animator
---@field MeshRenderers integer
---@field smrs List<Tessel.Engine.Rendering.MeshRenderer>
---@field mrs List<Tessel.Engine.Rendering.MeshRenderer>
---@field psRenderers List<Tessel.Engine.Rendering.Renderer>
---@field sourceMat Tessel.Engine.Rendering.Material
---@field loadtype integer
---@field MainPlayer boolean
---@field maxLife number
---@field mLife number
---@field allPower number
---@field rimColor Color
---@field startRim boolean
---@field mfs List<Tessel.Engine.Rendering.MeshFilter>
---@field pointData PointData
FbxBridgingClass = {}
---@overload fun(self: FbxBridgingClass, name: string)
---@param name string
---@param norTime number
---@param isloopAnim boolean
function FbxBridgingClass:ChangeAnimation(name, norTime, isloopAnim) end
---@param sp number
function FbxBridgingClass:ChangeAnimationSpeed(sp) end
---@return number
function FbxBridgingClass:GetNormalizedTime() end
---@param name string
---@param param number
function FbxBridgingClass:SetFloat(name, param) end
---@param name string
---@param type integer
function FbxBridgingClass:SetInteger(name, type) end
---@param duration number
---@param delay number
---@param color Color
function FbxBridgingClass:PlayDissolve(duration, delay, color) end
function FbxBridgingClass:SetEntity() end
function FbxBridgingClass:InitBone() end
---@param enable boolean
function FbxBridgingClass:EnableSMR(enable) end
---@param name string
---@param enable boolean
---@param type integer
function FbxBridgingClass:SetEnableKeyword(name, enable, type) end
---@param name string
---@param f number
---@param type integer
function FbxBridgingClass:SetMaterialFloat(name, f, type) end
---@param name string
---@param color Color
---@param type integer
function FbxBridgingClass:SetMaterialColor(name, color, type) end
---@param name string
---@param type integer
function FbxBridgingClass:ResetPropertyColorDefault(name, type) end
---@param color Color
---@param power number
---@param maxLife number
---@param maxPower number
function FbxBridgingClass:PlayRim(color, power, maxLife, maxPower) end
---@param sortingOrder integer
function FbxBridgingClass:SortingOrderChange(sortingOrder) end
---@param layer integer
function FbxBridgingClass:LayerChange(layer) end
---@param layername string
function FbxBridgingClass:SetSortingLayerName(layername) end
function FbxBridgingClass:OnDelete() end
---@param path string
---@param prefabName string
---@param p string
function FbxBridgingClass:SetMesh(path, prefabName, p) end
---@param path string
---@param prefabName string
---@param p string
function FbxBridgingClass:SetSkinnedMesh(path, prefabName, p) end

---@class FontTween : Tessel.Engine.Behaviour
---@field SortingLayer string
---@field _meshRenderer Tessel.Engine.Rendering.MeshRenderer
---@field mesh Tessel.Engine.UI.Graphic
---@field duration1 number
---@field duration2 number
---@field duration3 number
---@field sequence Tessel.Engine.Tweening.Tween
FontTween = {}
function FontTween:Play() end

---@class GameEntityRoot : Tessel.Engine.Behaviour
---@field ArchivePath string
---@field TemplateName string
---@field EntityKey string
---@field instance GameEntityRoot
---@field gameEntityObject Tessel.Engine.SceneObject
---@field CharRoot BaseEntity
---@field MonsterRoot BaseEntity
---@field HeroRoot BaseEntity
---@field PetRoot BaseEntity
---@field DropItemRoot BaseEntity
---@field DropItem2Root BaseEntity
---@field NpcRoot BaseEntity
---@field PlantRoot BaseEntity
---@field TeleportRoot BaseEntity
---@field TombstoneRoot BaseEntity
---@field TrailerRoot BaseEntity
---@field TrapRoot BaseEntity
---@field entityDic Dictionary<string, BaseEntity>
---@field parentTransDic Dictionary<string, Tessel.Engine.Transform>
---@field entityPool Dictionary<string, Collection<BaseEntity>>
GameEntityRoot = {}
function GameEntityRoot.LoadGmaeEntityRoot() end
---@param name string
---@param fileNamePath string
---@param createObject boolean
---@return table
function GameEntityRoot.CreateModel(name, fileNamePath, createObject) end
---@param entity BaseEntity
---@param name string
function GameEntityRoot.PutBaseEntityModel(entity, name) end
function GameEntityRoot.DestoryPool() end

---@class GameRoot
---@field CanvasName string
---@field UICameraName string
---@field HudName string
---@field EventSystemName string
---@field poolObject Tessel.Engine.SceneObject
---@field MgrObj Tessel.Engine.SceneObject
---@field Canvas Tessel.Engine.Transform
---@field UICamera Tessel.Engine.Transform
---@field UICam Tessel.Engine.Rendering.Camera
---@field HudLayout Tessel.Engine.Transform
---@field mainCamera Tessel.Engine.Rendering.Camera
---@field eventSystem Tessel.Engine.UI.EventSystem
---@field maiPlayer Tessel.Engine.Transform
---@field MyTestEffect Tessel.Engine.Transform
---@field Hud Tessel.Engine.Transform
---@field BillBoard Tessel.Engine.Transform
---@field Directional_light Tessel.Engine.Transform
---@field NameCam Tessel.Engine.Transform
GameRoot = {}
---@param root Tessel.Engine.Transform
function GameRoot.Setup(root) end
---@return Tessel.Engine.SceneObject[]
function GameRoot.GetRootObject() end

---@class GravityBackground : Tessel.Engine.Behaviour
---@field cur_x number
---@field cur_y number
---@field rect Tessel.Engine.UI.RectTransform
---@field max_off_x number
---@field max_off_y number
---@field AccelerometerUpdateInterval number
---@field LowPassKernelWidthInSeconds number
---@field Instance GravityBackground
GravityBackground = {}
---@param active boolean
function GravityBackground:SetActive(active) end

---@class GrayButton : Tessel.Engine.UI.Button
GrayButton = {}
function GrayButton:BeGray() end
function GrayButton:BeNormal() end

---@class GridHolder
---@field obj Tessel.Engine.SceneObject
---@field rect Tessel.Engine.UI.RectTransform
---@field childCount integer
---@field items LoopScrollItem[]
---@field headDataIndex integer
---@field ItemInitHandle fun(a0: LoopScrollItem)
---@field ItemReflashHandle fun(a0: LoopScrollItem)
---@field ItemEnableHandle fun(a0: LoopScrollItem)
---@field ItemDisableHandle fun(a0: LoopScrollItem)
GridHolder = {}
function GridHolder:Init() end
function GridHolder:Reflash() end

---@class GridLoopScrollBase : Tessel.Engine.UI.UiBehaviour
---@field CellTemplateName string
---@field m_cellSize Vector2
---@field smooting number
---@field sensitive number
---@field ItemInitHandle fun(a0: LoopScrollItem)
---@field ItemReflashHandle fun(a0: LoopScrollItem)
---@field ItemEnableHandle fun(a0: LoopScrollItem)
---@field ItemDisableHandle fun(a0: LoopScrollItem)
---@field dataCount integer
---@field minIndex integer
---@field maxIndex integer
---@field lastPos number
---@field padding Pad
---@field spacing Vector2
---@field cellSize Vector2
---@field row integer
---@field column integer
---@field templetCell Tessel.Engine.SceneObject
---@field scrollRect Tessel.Engine.UI.ScrollRect
---@field viewPort Tessel.Engine.UI.RectTransform
---@field content Tessel.Engine.UI.RectTransform
GridLoopScrollBase = {}

---@class GuideMask : Tessel.Engine.UI.UiBehaviour
---@field target Tessel.Engine.UI.Image
---@field speed number
---@field outAlphaSpeed number
---@field totalCount integer
---@field curCount integer
---@field material Tessel.Engine.Rendering.Material
---@field diameter number
---@field origin number
---@field corners Vector3[]
---@field playing boolean
---@field exiting boolean
GuideMask = {}
---@param clickEvent fun()
function GuideMask:Init(clickEvent) end
function GuideMask:AnimCircle() end
function GuideMask:PlayEffect() end
function GuideMask:Clean() end

---@class GuideNode : Tessel.Engine.Behaviour
---@field DefaultScript string
---@field step_id integer
---@field pos integer
---@field luaFileName string
GuideNode = {}
function GuideNode:SetTable() end
---@param id integer
function GuideNode:SetStepID(id) end

---@class HeroEntity : PlayerEntity
HeroEntity = {}

---@class HorizitalGridLoopScroll : PooledHorizontalGridLoop
---@field marks ScrollPageMarkCS
HorizitalGridLoopScroll = {}
---@param dataCount integer
function HorizitalGridLoopScroll:ResetScroll(dataCount) end
---@param page_count integer
function HorizitalGridLoopScroll:SetPage(page_count) end
---@param pageIndex integer
function HorizitalGridLoopScroll:ChangeToPage(pageIndex) end

---@class HorizitalGridLoopScrollDT : PooledHorizontalGridLoop
---@field MarkTemplateName string
---@field MarksName string
---@field TotalItemInitHandle fun(a0: boolean)
---@field cur_mark Tessel.Engine.UI.Toggle
---@field templetMark Tessel.Engine.SceneObject
---@field marksContent Tessel.Engine.UI.RectTransform
HorizitalGridLoopScrollDT = {}
---@param dataCount integer
function HorizitalGridLoopScrollDT:ResetScroll(dataCount) end
---@param page_count integer
function HorizitalGridLoopScrollDT:SetPage(page_count) end
---@param pageIndex integer
function HorizitalGridLoopScrollDT:ChangeToPage(pageIndex) end
---@param count integer
function HorizitalGridLoopScrollDT:SetPagesMark(count) end

---@class HorizitalGridLoopScrollNew : HorizontalGridLoopBase
---@field marks ScrollPageMarkCS
---@field PageChangeHandle fun(a0: integer)
---@field count integer
---@field scrollPos number
---@field view_column integer
HorizitalGridLoopScrollNew = {}
function HorizitalGridLoopScrollNew:InitAll() end
function HorizitalGridLoopScrollNew:ReflashAll() end
---@param dataCount integer
function HorizitalGridLoopScrollNew:ResetScroll(dataCount) end
---@param page_count integer
function HorizitalGridLoopScrollNew:SetPage(page_count) end
---@param pageIndex integer
function HorizitalGridLoopScrollNew:ChangeToPage(pageIndex) end
---@param pageIndex integer
function HorizitalGridLoopScrollNew:ChangeToPageImmediately(pageIndex) end
---@param eventData Tessel.Engine.UI.PointerEventData
function HorizitalGridLoopScrollNew:OnBeginDrag(eventData) end

---@class HorizitalLoopScroll : PooledLinearLoop
---@field leftBorder number
---@field rightBorder number
HorizitalLoopScroll = {}

---@class HorizontalGridLoopBase : GridLoopScrollBase
---@field speed number
---@field totalColumn integer
---@field leftBorder number
---@field rightBorder number
---@field page_count integer
---@field cur_page integer
---@field targethorizontal number
---@field isDrag boolean
---@field loopType LoopType
---@field rankType RankType
HorizontalGridLoopBase = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function HorizontalGridLoopBase:OnBeginDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function HorizontalGridLoopBase:OnEndDrag(eventData) end
---@param pageIndex integer
function HorizontalGridLoopBase:ChangeToPage(pageIndex) end
---@param page_count integer
function HorizontalGridLoopBase:SetPage(page_count) end

---@class HrefInfo
---@field startIndex integer
---@field endIndex integer
---@field name string
---@field color string
---@field value string
---@field boxes List<Rect>
HrefInfo = {}
---@return HrefInfo
function HrefInfo.New() end

---@class HudBridge : Tessel.Engine.Behaviour
---@field txt MyTextMesh
---@field fonttween FontTween
---@field players Tessel.Engine.Animation.AnimationPlayer[]
---@field hudobj HudObject
HudBridge = {}
---@param obj HudObject
function HudBridge:SetHudObject(obj) end
---@param index integer
function HudBridge:PlayHud(index) end
function HudBridge:PlayEnd() end

---@class HudObject : Tessel.Engine.Behaviour
---@field ArchivePath string
---@field TemplateName string
---@field PrefixOnlyIndex integer
---@field hudPool Collection<HudObject>
---@field myObj Tessel.Engine.SceneObject
---@field hudbr HudBridge
---@field txt string
---@field rgbtxt string
---@field curPlayIndex integer
---@field scale_big number
---@field scale_normal number
---@field scale_small number
---@field endPos Vector3
---@field enterAnimTime1 number
---@field enterAnimTime2 number
---@field enterTween Tessel.Engine.Tweening.Sequence
---@field moveSpeed number
---@field dir Vector3
HudObject = {}
---@return HudObject
function HudObject.Get() end
function HudObject.ClearPool() end
---@param value integer
---@param txt string
---@param rgbtxt string
---@param index integer
function HudObject:ShowHud(value, txt, rgbtxt, index) end
function HudObject:LoadHudModel() end
---@param dir Vector3
---@param speed number
function HudObject:SetDir(dir, speed) end
---@param scalebig number
---@param scalenormal number
---@param scalesmall number
function HudObject:SetScale(scalebig, scalenormal, scalesmall) end
---@param pos Vector3
---@param isRandom integer
---@param offsetX number
---@param offsetZ number
---@param x number
---@param z number
---@param randx integer
---@param randy integer
function HudObject:SetPosition(pos, isRandom, offsetX, offsetZ, x, z, randx, randy) end
---@param value integer
---@param txt string
---@param rgbtxt string
---@param index integer
function HudObject:SetText(value, txt, rgbtxt, index) end
function HudObject:CreateTween0() end
function HudObject:CreateTween1() end
function HudObject:CreateTween2() end
function HudObject:CreateTween3() end
function HudObject:CreateTween4() end
function HudObject:PutPool() end

---@class ImageFadeTween : Tessel.Engine.Behaviour
ImageFadeTween = {}

---@class ItemEntity : BaseEntity
ItemEntity = {}

---@class LightDataGroundInfo
---@field childIndex integer
---@field lightmapIndex integer
---@field lightmapScaleOffset Vector4
LightDataGroundInfo = {}
---@return LightDataGroundInfo
function LightDataGroundInfo.New() end

---@class LightDataInfo
---@field t string
LightDataInfo = {}
---@return LightDataInfo
function LightDataInfo.New() end

---@class LightDataMeshInfo
---@field meshInfoName string
---@field tagMesh string
---@field pos Vector3
---@field q Quaternion
---@field s Vector3
---@field meshIndex integer
---@field isStatic boolean
---@field materials string[]
---@field layerMask integer
---@field lightmapIndex integer
---@field lightmapScaleOffset Vector4
---@field bounds Bounds
LightDataMeshInfo = {}
---@return LightDataMeshInfo
function LightDataMeshInfo.New() end

---@class LinearLoopBase : Tessel.Engine.UI.UiBehaviour
---@field TemplateName string
---@field scrollRect Tessel.Engine.UI.ScrollRect
---@field content Tessel.Engine.UI.RectTransform
---@field viewPort Tessel.Engine.UI.RectTransform
---@field template Tessel.Engine.SceneObject
---@field left number
---@field right number
---@field top number
---@field bottom number
---@field space number
---@field itemWidth number
---@field itemHeight number
---@field dataCount integer
---@field viewCount integer
---@field itemCount integer
---@field minIndex integer
---@field maxIndex integer
---@field lastPos number
---@field ItemInitHandle fun(a0: LoopScrollItem)
---@field ItemReflashHandle fun(a0: LoopScrollItem)
LinearLoopBase = {}
---@param horizontal Vector2
---@param vertical Vector2
function LinearLoopBase:SetPadding(horizontal, vertical) end
---@param spacing number
function LinearLoopBase:SetSpacing(spacing) end

---@class LinkedLinearLoop : LinearLoopBase
LinkedLinearLoop = {}
function LinkedLinearLoop:Init() end

---@class Loger
---@field maxRecordErrorNum integer
---@field user List<integer>
---@field recordErrorList List<string>
---@field inited boolean
---@field use_custom boolean
---@field path string
---@field fp string
---@field RefleshAction fun()
---@field fileFullPath string
Loger = {}
---@param filePath string
---@param useCustom boolean
---@param ... integer
function Loger.Init(filePath, useCustom, ...) end
---@param modelname string
---@param content string
---@param color string
function Loger.Custom(modelname, content, color) end
---@param condition string
---@return boolean
function Loger.CanUploadLog(condition) end
---@param content string
---@param color string
function Loger.Error(content, color) end
---@param content string
---@param color string
function Loger.Ui(content, color) end
---@param content string
---@param color string
function Loger.World(content, color) end
---@param content string
---@param color string
function Loger.Map(content, color) end
---@param content string
---@param color string
function Loger.Actor(content, color) end
---@param content string
---@param color string
function Loger.Battle(content, color) end
---@param content string
---@param color string
function Loger.Net(content, color) end
---@param content string
---@param color string
function Loger.Asset(content, color) end
---@param content string
---@param color string
function Loger.Script(content, color) end
---@param content string
---@param color string
function Loger.Audio(content, color) end
---@param content string
---@param color string
function Loger.Device(content, color) end
---@param content string
---@param color string
function Loger.Login(content, color) end
---@param content string
---@param color string
function Loger.Pay(content, color) end
---@param content string
---@param color string
function Loger.Chat(content, color) end
---@param content string
---@param color string
function Loger.Guide(content, color) end
---@param content string
---@param color string
function Loger.Misc(content, color) end

---@class LoginCameraCtrl : Tessel.Engine.Behaviour
---@field dis number
---@field hight number
---@field look number
---@field moveSpeed number
---@field _target Tessel.Engine.Transform
---@field light_nan Tessel.Engine.SceneObject
---@field light_nv Tessel.Engine.SceneObject
---@field content any
LoginCameraCtrl = {}
---@param target Tessel.Engine.Transform
---@param time number
---@param sex integer
function LoginCameraCtrl:LookAtTarget(target, time, sex) end

---@class LongPressEventTrigger : BindingEvent
---@field durationThreshold number
---@field longPressLuaFuncName string
---@field _paramsLong string
---@field isPointerDown boolean
---@field longPressTriggered boolean
---@field isLong boolean
---@field timePressStarted number
LongPressEventTrigger = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function LongPressEventTrigger:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function LongPressEventTrigger:OnPointerExit(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function LongPressEventTrigger:OnPointerUp(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function LongPressEventTrigger:OnPointerClick(eventData) end

---@class LoopListController : Tessel.Engine.UI.UiBehaviour
---@field listView Tessel.Engine.UI.Lists.ListView
---@field m_totalItemCount integer
---@field m_itemTemplateName string
---@field funcName string
---@field luatablePath string
---@field b_IsInit boolean
LoopListController = {}
---@param totalItemCount integer
---@param itemTemplateName string
---@param self table
---@param luatablePath string
function LoopListController:InitListView(totalItemCount, itemTemplateName, self, luatablePath) end
---@param totalItemCount integer
---@param itemTemplateName string
---@param funcName string
---@param self table
function LoopListController:InitListView2(totalItemCount, itemTemplateName, funcName, self) end
---@param count integer
---@param resetPos boolean
function LoopListController:SetListItemCount(count, resetPos) end
function LoopListController:RefreshAllShownItem() end
---@param first integer
function LoopListController:RefreshAllShownItemWithFirstIndex(first) end
---@param index integer
---@param offset number
function LoopListController:MoveToIndex(index, offset) end
function LoopListController:MoveToBottom() end
---@param resetPos boolean
function LoopListController:ResetListView(resetPos) end
---@param index integer
---@return table
function LoopListController:GetShownItemByIndexWithoutCheck(index) end

---@class LoopScroll : PooledLinearLoop
---@field upBorder number
---@field downBorder number
LoopScroll = {}

---@class LoopScrollItem
---@field sort integer
---@field dataIndex integer
---@field comp table
---@field gameObject Tessel.Engine.SceneObject
---@field rect Tessel.Engine.UI.RectTransform
LoopScrollItem = {}
---@param gameObject Tessel.Engine.SceneObject
---@param rect Tessel.Engine.UI.RectTransform
---@return LoopScrollItem
function LoopScrollItem.New(gameObject, rect) end
function LoopScrollItem:Show() end
function LoopScrollItem:Hid() end
---@return table
function LoopScrollItem:GetLuaTable() end

---@enum LoopType
LoopType = {
    series = 0,
    paging = 1,
}

---@class LuaAssist
LuaAssist = {}
---@param transform Tessel.Engine.Transform
---@param x number
---@param y number
---@param z number
function LuaAssist.SetTransformPos(transform, x, y, z) end
---@param transform Tessel.Engine.Transform
---@return number
---@return number
---@return number
function LuaAssist.GetTransformPos(transform) end
---@param transform Tessel.Engine.Transform
---@param x number
---@param y number
---@param z number
function LuaAssist.SetTransformLocalPos(transform, x, y, z) end
---@param transform Tessel.Engine.Transform
---@return number
---@return number
---@return number
function LuaAssist.GetTransformLocalPos(transform) end
---@param rect Tessel.Engine.UI.RectTransform
---@param x number
---@param y number
function LuaAssist.SetAnchoredPosition(rect, x, y) end
---@param rect Tessel.Engine.UI.RectTransform
---@return number
---@return number
function LuaAssist.GetAnchoredPosition(rect) end
---@param x number
---@param y number
---@param z number
---@param lerp number
---@param smooth boolean
function LuaAssist.SetMainCameraPos(x, y, z, lerp, smooth) end
---@return number
---@return number
---@return number
function LuaAssist.GetMainCameraPos() end
---@param x number
---@param y number
---@param z number
---@return number
---@return number
---@return number
function LuaAssist.GetNormalized(x, y, z) end
---@param cell MapGridItem
---@return number
---@return number
---@return number
function LuaAssist.GetMapGridPosition(cell) end

---@class M_ScreenCapture : Tessel.Engine.Behaviour
---@field MediaScannerClassName string
---@field CameraDepthBits integer
---@field OnCaptureFinish fun(a0: Tessel.Engine.Rendering.Texture2D)
---@field m_width integer
---@field m_height integer
---@field Instance M_ScreenCapture
M_ScreenCapture = {}
---@return Tessel.Engine.Host.ScreenOrientation
function M_ScreenCapture.GetScreenOrientation() end
---@param callBack fun(a0: Tessel.Engine.Rendering.Texture2D)
function M_ScreenCapture:TakeScreenshotFull(callBack) end
---@param width integer
---@param height integer
---@param callBack fun(a0: Tessel.Engine.Rendering.Texture2D)
function M_ScreenCapture:TakeScreenshotWithRect(width, height, callBack) end
---@return Tessel.Engine.Rendering.Texture2D
function M_ScreenCapture.TakeCamCapture() end
---@return Tessel.Engine.Rendering.Texture2D
function M_ScreenCapture.TakeFullCapture() end
---@param texture Tessel.Engine.Rendering.Texture2D
---@param dicPath string
---@param fileName string
---@param widthS integer
---@param heightS integer
---@return boolean
function M_ScreenCapture.SaveToLocal(texture, dicPath, fileName, widthS, heightS) end
---@param texture Tessel.Engine.Rendering.Texture2D
---@param width integer
---@param height integer
---@return Tessel.Engine.Rendering.Texture2D
function M_ScreenCapture.Scaled(texture, width, height) end

---@class MainPlayEntity : PlayerEntity
MainPlayEntity = {}

---@class Map
---@field velocity Vector3
---@field Instance Map
---@field CurMapLength integer
Map = {}
---@overload fun(grid: MapGrid, random: userdata): Map
---@return Map
function Map.New() end
---@overload fun(self: Map, index: integer): MapGridItem
---@overload fun(self: Map, x: integer, y: integer, mapGrid: nil): boolean, MapGridItem
---@overload fun(self: Map, position: Vector3): MapGridItem
---@param xIndex integer
---@param yIndex integer
---@return MapGridItem
function Map:GetItem(xIndex, yIndex) end
---@param position Vector3
---@return Vector2Int
function Map:Vector3ToGrid(position) end
---@param x integer
---@param y integer
---@return Vector2
function Map:tileToPixel(x, y) end
---@param dir integer
---@param from MapGridItem
---@return MapGridItem
function Map:GetNext(dir, from) end
---@param dir integer
---@param from MapGridItem
---@return integer
---@return integer
function Map:GetNextXY(dir, from) end
---@param dir integer
---@param from MapGridItem
---@param step integer
---@return MapGridItem
function Map:GetDirectionNextItem(dir, from, step) end
---@param grid MapGridItem
---@return boolean
function Map:AddBlock(grid) end
---@param grid MapGridItem
---@return boolean
function Map:RemoveBlock(grid) end
---@param tileX1 integer
---@param tileY1 integer
---@param tileX2 integer
---@param tileY2 integer
---@return integer
function Map:TileDistance(tileX1, tileY1, tileX2, tileY2) end
---@param tileX1 integer
---@param tileY1 integer
---@param tileX2 integer
---@param tileY2 integer
---@return integer
function Map:SkillDistance(tileX1, tileY1, tileX2, tileY2) end
---@param tileX1 integer
---@param tileY1 integer
---@param tileX2 integer
---@param tileY2 integer
---@return number
function Map:RealDistance(tileX1, tileY1, tileX2, tileY2) end
---@param from MapGridItem
---@param to MapGridItem
---@return integer
function Map:GetGridItemDistance(from, to) end
---@param startX integer
---@param startY integer
---@param targetX integer
---@param targetY integer
---@return boolean
function Map:IsInLine(startX, startY, targetX, targetY) end
---@param srcGrid MapGridItem
---@param desGrid MapGridItem
---@return boolean
function Map:IsEqualMapGrid(srcGrid, desGrid) end
---@overload fun(self: Map, next: MapGridItem): boolean
---@param tileX integer
---@param tileY integer
---@return boolean
function Map:IsWalkable(tileX, tileY) end
---@param x integer
---@param y integer
---@return boolean
function Map:isMine(x, y) end
---@overload fun(self: Map, fromx: integer, fromy: integer, tox: integer, toy: integer): integer
---@param from MapGridItem
---@param to MapGridItem
---@return integer
function Map:GetDirection(from, to) end
---@overload fun(self: Map, fromx: integer, fromy: integer, tox: integer, toy: integer): integer
---@param from MapGridItem
---@param to MapGridItem
---@return integer
function Map:GetDirection1(from, to) end
---@param dir integer
---@return integer
function Map:GetOffsetXByDir(dir) end
---@param tileX integer
---@param tileY integer
---@param dir integer
---@param dist integer
---@return MapGridItem
function Map:getAroundTile(tileX, tileY, dir, dist) end
---@param dir integer
---@param currentX integer
---@param currentY integer
---@param targetX integer
---@param targetY integer
---@return integer
function Map:GetRoateDirToPos(dir, currentX, currentY, targetX, targetY) end
---@param pixelX integer
---@param pixelY integer
---@return MapGridItem
function Map:pixelToTile(pixelX, pixelY) end
---@param len integer
---@param tilex integer
---@param tiley integer
---@return MapGridItem
function Map:GetTargetGroundGrid(len, tilex, tiley) end
---@param len integer
---@param tagrGrid MapGridItem
---@return boolean
---@return List<MapGridItem>
function Map:GetTargetRoundGrid(len, tagrGrid) end
---@param tileX integer
---@param tileY integer
---@param direction integer
---@param dist integer
---@return boolean
---@return MapGridItem
function Map:getAroundCanMineTile(tileX, tileY, direction, dist) end
---@param tileX integer
---@param tileY integer
---@param radius integer
---@return MapGridItem
function Map:GetNearCanMoveLct(tileX, tileY, radius) end
---@param start MapGridItem
---@param target MapGridItem
---@return boolean
---@return List<MapGridItem>
function Map:GetPath(start, target) end
---@return List<MapGridItem>
function Map:CreatMapGridList() end
---@param scaleX number
---@param scaleY number
---@param miniMapTH number
---@param brinkW number
---@param brinkH number
---@param x number
---@param y number
---@param itemTransform Tessel.Engine.Transform
---@param curGrid MapGridItem
function Map:SetMapPointItemPosition(scaleX, scaleY, miniMapTH, brinkW, brinkH, x, y, itemTransform, curGrid) end
---@param target Tessel.Engine.Transform
---@param xOffset number
---@param yOffset number
---@param zOffset number
---@param lerp number
---@param smooth boolean
function Map:SetMainCameraPos(target, xOffset, yOffset, zOffset, lerp, smooth) end

---@class MapGrid
---@field tile_width integer
---@field tile_height integer
---@field scale_ratio number
---@field conner_speed_ratio number
---@field updown_speed_ratio number
---@field PoolLimit integer
---@field mapGrids Collection<MapGridItem>
---@field map_bytes string
---@field item_arrary MapGridItem[]
---@field astar userdata
---@field Instance MapGrid
---@field Length integer
---@field Width integer
---@field Height integer
---@field OffsetX number
---@field OffsetZ number
---@field map_Id integer
MapGrid = {}
---@return MapGrid
function MapGrid.New() end
---@param widthPixel integer
---@param heightPixel integer
---@param mapid integer
---@param mapBytes string
---@param heightBytes string
function MapGrid:RestMapGrid(widthPixel, heightPixel, mapid, mapBytes, heightBytes) end
---@overload fun(self: MapGrid, x: integer, y: integer, grid: nil): boolean, MapGridItem
---@overload fun(self: MapGrid, index: integer): MapGridItem
---@overload fun(self: MapGrid, position: Vector3): MapGridItem
---@param x integer
---@param y integer
---@return MapGridItem
function MapGrid:GetItem(x, y) end
---@param position Vector3
---@return Vector2Int
function MapGrid:Vector3ToGrid(position) end
---@param x integer
---@param y integer
---@return Vector2
function MapGrid:tileToPixel(x, y) end
---@param x integer
---@param y integer
---@return Vector3
function MapGrid:CellCentre(x, y) end
---@param pixelX integer
---@param pixelY integer
---@return MapGridItem
function MapGrid:pixelToTile(pixelX, pixelY) end
---@param tileX1 integer
---@param tileY1 integer
---@param tileX2 integer
---@param tileY2 integer
---@return integer
function MapGrid:tileDistance(tileX1, tileY1, tileX2, tileY2) end
---@param tileX1 integer
---@param tileY1 integer
---@param tileX2 integer
---@param tileY2 integer
---@return number
function MapGrid:tileDistanceReal(tileX1, tileY1, tileX2, tileY2) end
---@param dir integer
---@param from MapGridItem
---@return MapGridItem
function MapGrid:GetNext(dir, from) end
---@param dir integer
---@param from MapGridItem
---@return integer
---@return integer
function MapGrid:GetNextXY(dir, from) end
---@param dir integer
---@param from MapGridItem
---@param step integer
---@return MapGridItem
function MapGrid:GetDirectionNextItem(dir, from, step) end
---@param item MapGridItem
---@return boolean
function MapGrid:AddrBlock(item) end
---@param item MapGridItem
---@param maskType integer
---@return boolean
function MapGrid:RemoverBlock(item, maskType) end
---@param start MapGridItem
---@param end_ MapGridItem
---@param route List<MapGridItem>
---@return List<MapGridItem>
function MapGrid:GetPath(start, end_, route) end
function MapGrid:ResetUnwalkables() end

---@class MapGridItem
---@field StaticBlockBit integer
---@field SafeBit integer
---@field AlphaBit integer
---@field x integer
---@field y integer
---@field Type integer
---@field isSafe boolean
---@field isAlpha boolean
---@field Position Vector3
---@field mapId integer
---@field nodeIndex integer
---@field isInOpen boolean
---@field isInClose boolean
---@field PreviousNode MapGridItem
---@field CostG integer
---@field CostH integer
---@field Value integer
---@field h number
---@field CostF integer
---@field IsWalkable boolean
MapGridItem = {}
---@param value integer
---@return integer
function MapGridItem.SwitchToType(value) end
---@param to MapGridItem
---@return integer
function MapGridItem:TileDistance(to) end
---@param to MapGridItem
---@return boolean
function MapGridItem:IsInLine(to) end
---@param to MapGridItem
---@param dis integer
---@param dir boolean
---@return boolean
function MapGridItem:SkillLine(to, dis, dir) end
---@param to MapGridItem
---@return number
function MapGridItem:Distance(to) end
---@param trans Tessel.Engine.Transform
---@return number
function MapGridItem:PositionDistance(trans) end
---@param trans Tessel.Engine.Transform
function MapGridItem:SetPosition(trans) end
---@param delta number
---@param trans Tessel.Engine.Transform
function MapGridItem:UpdatePosition(delta, trans) end
---@param movePassTime number
---@param moveTotalTime number
---@param trans Tessel.Engine.Transform
---@param nextGrid MapGridItem
function MapGridItem:UpdatePushBackPosition(movePassTime, moveTotalTime, trans, nextGrid) end
---@param lerp number
---@param trans Tessel.Engine.Transform
function MapGridItem:UpdateBeatBackPosition(lerp, trans) end
---@param life number
---@param trans Tessel.Engine.Transform
---@param to MapGridItem
function MapGridItem:UpdateBeatBackAnim(life, trans, to) end
---@return number
function MapGridItem:GetGridKey() end
---@param mapid integer
---@param value integer
---@param x integer
---@param y integer
---@param position Vector3
function MapGridItem:MapGridItemInit(mapid, value, x, y, position) end
---@overload fun(self: MapGridItem, previous: MapGridItem)
---@overload fun(self: MapGridItem, locataion: Vector2, previous: MapGridItem)
function MapGridItem:Reset() end
---@return MapGridItem
function MapGridItem.New() end

---@class MeshObject : Tessel.Engine.Behaviour
---@field NullMaterial Tessel.Engine.Rendering.Material[]
---@field meshRenderer Tessel.Engine.Rendering.MeshRenderer
---@field meshFilter Tessel.Engine.Rendering.MeshFilter
---@field assetObjectRequest userdata
---@field materialAssetObject userdata[]
---@field materials Tessel.Engine.Rendering.Material[]
---@field materialCount integer
---@field indexMaterial integer
MeshObject = {}
---@return MeshObject
function MeshObject.Create() end
---@param meshInfoName string
function MeshObject:SetMesh(meshInfoName) end
---@param matPaths Collection<string>
function MeshObject:SetMaterialsByPath(matPaths) end
---@param pool boolean
function MeshObject:Clear(pool) end

---@class MobileUtility
---@field UtilityClassName string
---@field DeviceHelperClassName string
---@field HttpDnsClassName string
---@field ListenerInterfaceName string
---@field PlatformFolder string
---@field TelephonyService string
---@field Bridge userdata
---@field InfoLog fun(a0: string)
---@field ErrorLog fun(a0: string)
---@field ProcessorType fun(): string
---@field mIsMainThread boolean
MobileUtility = {}
---@param functionName string
---@param json string
---@return string
function MobileUtility.CallFunction(functionName, json) end
---@param functionName string
---@param args any[]
---@return string
function MobileUtility.CallFunction1(functionName, args) end
---@param functionName string
---@return integer
function MobileUtility.GetInternetReachability(functionName) end
---@return string
function MobileUtility.GetAPPVersion() end
---@return string
function MobileUtility.GetCNDHTTP() end
---@return string
function MobileUtility.GetFilesDir() end
function MobileUtility.RestartApp() end
---@param path string
function MobileUtility.installApp(path) end
---@param link string
function MobileUtility.OpenAppStore(link) end
---@param path string
---@param fileName string
function MobileUtility.WriteSoFile(path, fileName) end
---@param path string
function MobileUtility.LoadSOFile(path) end
---@param oldPath string
---@param newPath string
---@param bIsOverride boolean
function MobileUtility.CopyFile(oldPath, newPath, bIsOverride) end
---@param zipFile string
---@param newPath string
---@param bIsOverride boolean
function MobileUtility.UnZipFile(zipFile, newPath, bIsOverride) end
---@param zipFile string
---@param newPath string
---@param bIsOverride boolean
function MobileUtility.UnLZMA(zipFile, newPath, bIsOverride) end
---@param zipVersionFile userdata
---@param item userdata
---@param oldPath string
---@param newPath string
---@param bIsOverride boolean
---@param isLocal boolean
---@return boolean
function MobileUtility.CopyLuaFile(zipVersionFile, item, oldPath, newPath, bIsOverride, isLocal) end
---@return integer
function MobileUtility.GetMaxMemory() end
---@return integer
function MobileUtility.GetAndroidSystemMemory() end
---@return integer
function MobileUtility.GetAndroidRemianMemory() end
function MobileUtility.InitCatchException() end
---@param account string
function MobileUtility.SetAccount(account) end
---@param apkPath string
function MobileUtility.InstallAPK(apkPath) end
---@return string
function MobileUtility.GetMobileCarrier() end
---@return string
function MobileUtility.GetNetworkType() end
function MobileUtility.Quit() end
function MobileUtility.CheckPermissionsNeedObtain() end
---@return string
function MobileUtility.GetChannel() end
---@param channel string
function MobileUtility.ZarnUpdateInit(channel) end
function MobileUtility.ZarnUpdateDestroy() end
function MobileUtility.ZarnInitCustom() end
---@param url string
---@param apkName string
---@return boolean
function MobileUtility.ZarnDownloadCustom(url, apkName) end
---@param url string
---@return string
function MobileUtility.ZarnGetCustomAPKPath(url) end
function MobileUtility.CheckNeedUpdate() end
---@param isUseZarn boolean
function MobileUtility.StartSaveUpdate(isUseZarn) end
---@return string
function MobileUtility.GetDeviceBrand() end
---@return string
function MobileUtility.GetSafeInset() end
---@return integer
function MobileUtility.HWGetNotchSize() end
---@return integer
function MobileUtility.MiuiGetNotchSize() end
---@return integer
function MobileUtility.MZGetNotchSize() end
---@return boolean
function MobileUtility.HWHaveNotchInScreen() end
---@return boolean
function MobileUtility.OppoHaveNotchInScreen() end
---@return boolean
function MobileUtility.VivoHaveNotchInScreen() end
---@return boolean
function MobileUtility.MiuiHaveNotchInScreen() end
---@return boolean
function MobileUtility.MZHaveNotchInScreen() end
---@return string
function MobileUtility.GetIMEIOrIDFA() end
function MobileUtility.SDKRequestDynamicPermissions() end
---@overload fun(appID: string, dnsid: string, dnskey: string, debug: boolean, timeout: integer)
---@param appID string
---@param debug boolean
---@param timeout integer
function MobileUtility.HttpDnsInit(appID, debug, timeout) end
---@param openID string
---@return boolean
function MobileUtility.HttpDnsSetOpenID(openID) end
---@param domain string
---@return string
function MobileUtility.HttpDnsGetIP(domain) end
---@overload fun(processorType: string): string
---@return string
function MobileUtility.GetCpuInfo() end
---@return string
function MobileUtility.GetMobileName() end
---@return integer
function MobileUtility.GetsystemMemorySize() end
---@return string
function MobileUtility.GetOperatingSystem() end
---@return integer
function MobileUtility.GetPlatofrmID() end
---@return integer
function MobileUtility.GetNotchScreenSize() end
---@return string
function MobileUtility.GetOAIDFromVelt() end
---@return integer
function MobileUtility.GetEnvironmentTickCount() end
---@param path string
---@return string
function MobileUtility.ReadByteFormStreampath(path) end

---@class ModelItemData
---@field md ModelLoadData
---@field my_index integer
---@field offsetX number
---@field offsetY number
---@field width integer
---@field height integer
---@field isShowStand boolean
---@field mRect Rect
---@field length integer
---@field position integer
---@field format integer
---@field filterMode integer
---@field wrapMode integer
---@field texture2D Tessel.Engine.Rendering.Texture2D
---@field finish boolean
---@field isdelete boolean
---@field animname string
ModelItemData = {}
---@param isEffect boolean
---@return Tessel.Engine.Rendering.Texture2D
function ModelItemData:GetTexture2D(isEffect) end
---@return ModelItemData
function ModelItemData.New() end

---@class ModelLoadData
---@field myP string
---@field isdelete boolean
---@field modelItems ModelItemData[]
---@field atlasTexture Tessel.Engine.Rendering.Texture2D
---@field zipdata_fs userdata
---@field zipdata_brfs userdata
---@field material Tessel.Engine.Rendering.Material
---@field matDic Dictionary<integer, Tessel.Engine.Rendering.Material>
---@field action userdata
---@field RemoveDelayTime number
---@field actions List<fun(a0: ModelLoadData)>
---@field refObject Collection<fun(a0: ModelLoadData)>
---@field finish boolean
---@field load boolean
---@field path string
---@field fileName string
ModelLoadData = {}
---@param callBack fun(a0: ModelLoadData)
function ModelLoadData:AddFinish(callBack) end
---@param name string
---@param index integer
---@return ModelItemData
function ModelLoadData:GetAnimByIndex(name, index) end
---@param name string
---@return ModelItemData[]
function ModelLoadData:GetAnimsByName(name) end
---@param type integer
---@param mat Tessel.Engine.Rendering.Material
---@param value number
---@return Tessel.Engine.Rendering.Material
function ModelLoadData:GetMat(type, mat, value) end
function ModelLoadData:RemoveTextureAndMaterial() end
---@return ModelLoadData
function ModelLoadData.New() end
function ModelLoadData:LoadFinish() end
---@param callback fun(a0: ModelLoadData)
function ModelLoadData:RemoveObjectRef(callback) end

---@class ModelSystem : Tessel.Engine.Behaviour
---@field ObjectName string
---@field TileStartsPerFrame integer
---@field ModelStartsPerFrame integer
---@field ModelSlots integer
---@field TileSlots integer
---@field ModelExpirySeconds number
---@field TileExpirySeconds number
---@field modelAnims Dictionary<string, Dictionary<string, ModelLoadData>>
---@field textures1 Dictionary<integer, TextureItemLoader>
---@field textures2 Dictionary<integer, TextureItemLoader>
---@field textures3 Dictionary<integer, TextureItemLoader>
---@field loadingModelList Collection<ModelLoadData>
---@field loadModelList Collection<ModelLoadData>
---@field loadingTextureList Collection<TextureItemData>
---@field removeTextureList List<TextureItemLoader>
---@field removeList1 List<ModelLoadData>
---@field removeList2 List<ModelLoadData>
---@field downLoadModelCount integer
---@field downLoadCount integer
---@field Instance ModelSystem
---@field Now number
---@field ParseBufferLength integer
---@field ModelThread userdata
---@field ShaderArchive string
---@field TileObjectShader string
---@field allResourceShader Dictionary<string, userdata>
---@field assetBundle userdata
---@field NULLShader userdata
---@field Additive userdata
---@field Transparent userdata
---@field SpriteDefaltBg userdata
---@field TransparentMat Tessel.Engine.Rendering.Material
---@field TransparentMat1 Tessel.Engine.Rendering.Material
---@field TransparentMat2 Tessel.Engine.Rendering.Material
---@field SpriteDefaltBgMat Tessel.Engine.Rendering.Material
---@field AdditiveMat Tessel.Engine.Rendering.Material
---@field TileObjectMat Tessel.Engine.Rendering.Material
ModelSystem = {}
---@param path string
---@param name string
---@return ModelLoadData
function ModelSystem:GetModelLoad(path, name) end
---@param model ModelLoadData
function ModelSystem:RemoveCall(model) end
function ModelSystem:InitResourceShader() end
---@param name string
---@return userdata
function ModelSystem:GetShaderByName(name) end
---@param smTileIndex integer
---@return TextureItemLoader
function ModelSystem:GetTextureItemSMTile(smTileIndex) end
---@param tileIndex integer
---@return TextureItemLoader
function ModelSystem:GetTextureItemTile(tileIndex) end
---@param objectIndex integer
---@return TextureItemLoader
function ModelSystem:GetTextureItemObject(objectIndex) end

---@class MonsterEntity : BaseEntity
MonsterEntity = {}

---@class MoveControllerClass : Tessel.Engine.Behaviour
---@field ArriveDistance number
---@field WalkFactor number
---@field StandAnim string
---@field self table
---@field FBXModelNode Tessel.Engine.Transform
---@field CurGrid MapGridItem
---@field NextGrid MapGridItem
---@field TargetGrid MapGridItem
---@field TeleportGrid MapGridItem
---@field tempGrid MapGridItem
---@field CurDirection integer
---@field NextDirection integer
---@field RealityMoveDir integer
---@field isCanEnterMove boolean
---@field IsMoveing boolean
---@field IsRuning boolean
---@field IsKnocked boolean
---@field IsKnocking boolean
---@field NormalSpeed number
---@field KonckedSpeed number
---@field speed number
---@field moveTotalTime number
---@field rotateToltalTime number
---@field movePassTime number
---@field rotatePassTime number
---@field dist number
---@field curAnimName string
---@field nextAnimNam string
---@field animlength number
---@field NextX integer
---@field NextY integer
---@field useSmooth boolean
---@field path List<MapGridItem>
---@field PathCount integer
---@field NoTileDistance integer
---@field NoTileDistanceEx integer
---@field NoDistance number
MoveControllerClass = {}
---@param luaentity table
---@param modelnode Tessel.Engine.Transform
function MoveControllerClass:SetLuaTable(luaentity, modelnode) end
---@param state boolean
function MoveControllerClass:SetIsCanEnterMoveState(state) end
---@param state boolean
function MoveControllerClass:SetRunState(state) end
---@param normalSpeed number
---@param konckedSpeed number
function MoveControllerClass:SetMoveSpeed(normalSpeed, konckedSpeed) end
---@param usesmooth boolean
function MoveControllerClass:SetUseSmooth(usesmooth) end
---@return number
function MoveControllerClass:GetMoveEndInterval() end
---@param canEnterMove boolean
function MoveControllerClass:OnStartMove(canEnterMove) end
---@param length number
---@param nextAnim string
function MoveControllerClass:PlayAnim(length, nextAnim) end
function MoveControllerClass:ClearAnim() end
function MoveControllerClass:MoveToNext() end
function MoveControllerClass:StopMove() end
function MoveControllerClass:OnExitMove() end
function MoveControllerClass:FroceStopMove() end
function MoveControllerClass:ResetPath() end
---@overload fun(self: MoveControllerClass, x: integer, y: integer, boverlap: boolean): boolean
---@param targetGrid MapGridItem
---@param boverlap boolean
---@return boolean
function MoveControllerClass:SetAutoPathStep(targetGrid, boverlap) end
---@return boolean
function MoveControllerClass:SetTargetPathStep() end
---@param dir integer
---@param runState boolean
function MoveControllerClass:JoyMoveEvent(dir, runState) end
---@param joyStickDir integer
---@param runState boolean
function MoveControllerClass:FindNextGrid(joyStickDir, runState) end
---@param targetGrid MapGridItem
---@return boolean
function MoveControllerClass:GetNearCanMoveLct(targetGrid) end
---@param next MapGridItem
---@return boolean
function MoveControllerClass:SetOnNextStepPath(next) end
---@param targetGrid MapGridItem
function MoveControllerClass:MoveingInsertPosition(targetGrid) end
---@overload fun(self: MoveControllerClass, x: integer, y: integer)
---@param grid MapGridItem
function MoveControllerClass:InsertPathPoint(grid) end
---@param index integer
function MoveControllerClass:RemoveGrid(index) end
---@param x integer
---@param y integer
---@return boolean
function MoveControllerClass:BeChongzhuangMessage(x, y) end
---@param x integer
---@param y integer
---@return boolean
function MoveControllerClass:ChongzhuangMessage(x, y) end
---@param x integer
---@param y integer
function MoveControllerClass:SkillPosChangeMessage(x, y) end
---@param x integer
---@param y integer
function MoveControllerClass:SetGrid(x, y) end
---@param x integer
---@param y integer
function MoveControllerClass:InstancePos(x, y) end
---@param x integer
---@param y integer
function MoveControllerClass:SetTeleportGrid(x, y) end
---@return integer
function MoveControllerClass:GetCurDirection() end
---@param dir integer
function MoveControllerClass:SetDirector(dir) end
---@param targetGrid MapGridItem
---@return boolean
function MoveControllerClass:SetAttackDirector(targetGrid) end
---@param targetGrid MapGridItem
function MoveControllerClass:SetTalkNPCDirector(targetGrid) end
---@overload fun(self: MoveControllerClass, tileX1: integer, tileY1: integer, tileX2: integer, tileY2: integer): integer
---@param targetGrid MapGridItem
---@return integer
function MoveControllerClass:TileDistance(targetGrid) end
---@param x integer
---@param y integer
---@return integer
function MoveControllerClass:TileDistanceEx(x, y) end
---@overload fun(self: MoveControllerClass, x: integer, y: integer): number
---@param targetgrid MapGridItem
---@return number
function MoveControllerClass:Distance(targetgrid) end
---@param targetGrid MapGridItem
---@return boolean
function MoveControllerClass:IsInLine(targetGrid) end
---@param x integer
---@param y integer
---@return boolean
function MoveControllerClass:IsEqualGrid(x, y) end
---@param targetGrid MapGridItem
---@return boolean
function MoveControllerClass:IsStandItem(targetGrid) end
---@return number
function MoveControllerClass:GetGridKey() end
---@return boolean
function MoveControllerClass:AddBlock() end
---@return boolean
function MoveControllerClass:RemoveBlock() end
---@param scaleX number
---@param scaleY number
---@param miniMapTH number
---@param brinkW number
---@param brinkH number
---@param x number
---@param y number
---@param itemTransform Tessel.Engine.Transform
function MoveControllerClass:SetMapPointItemPosition(scaleX, scaleY, miniMapTH, brinkW, brinkH, x, y, itemTransform) end

---@class MyTextMesh : Tessel.Engine.Behaviour
---@field MaxCharacters integer
---@field VerticesPerCharacter integer
---@field IndicesPerCharacter integer
---@field RasterSize integer
---@field SortingLayer string
---@field DefaultShader string
---@field info userdata[]
---@field verts Vector3[]
---@field uv Vector2[]
---@field color32 Color32[]
---@field tri integer[]
---@field delta Vector3[]
---@field text string
---@field color Color32
---@field mat Tessel.Engine.Rendering.Material
---@field isSay boolean
---@field maxLineNum integer
---@field lineSpaceing number
---@field alignment integer
---@field outlineWidth number
---@field size number
---@field characterSpacing number
---@field quality integer
---@field fontStyle Tessel.Engine.Fonts.FontStyle
---@field font1 Tessel.Engine.Assets.FontAsset
---@field currentLine integer
---@field textMesh Tessel.Engine.Rendering.Mesh
---@field meshFilter Tessel.Engine.Rendering.MeshFilter
---@field meshRender Tessel.Engine.Rendering.MeshRenderer
---@field tposition Vector3
---@field textMat Tessel.Engine.Rendering.Material
MyTextMesh = {}
---@param content string
function MyTextMesh:Show(content) end
---@param rgb_text string
function MyTextMesh:SetColor(rgb_text) end
---@param endValue number
---@param duration number
---@return Tessel.Engine.Tweening.Tween
function MyTextMesh:DOFade(endValue, duration) end
---@return number
function MyTextMesh:GetTextMeshWidth() end
---@return number
function MyTextMesh:GetTextMeshCurLineCount() end

---@class Nanzhanshi_Anim : WarriorAnimEvent
Nanzhanshi_Anim = {}

---@class NpcEntity : BaseEntity
NpcEntity = {}

---@class Nvzhanshi_Anim : WarriorAnimEvent
Nvzhanshi_Anim = {}

---@class ObjectPoolLua
---@field luaTable table
---@field funcName string
---@field bridgingClass BridgingClass
---@field putPool boolean
---@field deleteObject boolean
ObjectPoolLua = {}
---@param luaTable table
---@param funcName string
function ObjectPoolLua:AddFinish(luaTable, funcName) end
---@param obj BridgingClass
function ObjectPoolLua:GetObjectFinish(obj) end
function ObjectPoolLua:PutObject() end
function ObjectPoolLua:DeleteObject() end
---@return ObjectPoolLua
function ObjectPoolLua.New() end

---@class Orthogonality : Tessel.Engine.Behaviour
---@field camTrans Tessel.Engine.Transform
---@field tf Tessel.Engine.Transform
---@field _localScale Vector3
---@field camDis number
---@field ratio number
---@field index integer
Orthogonality = {}
function Orthogonality:UpdatePos() end

---@class PacketDownLoadMgr : Tessel.Engine.Behaviour
---@field ListTimeoutMs integer
---@field StartupSlots integer
---@field ObjectName string
---@field LocalVersionKey string
---@field VersionFileName string
---@field ver integer
---@field serverUrl string
---@field assetBundleCount integer
---@field assetBundleCount1 integer
---@field assetBundleCount2 integer
---@field FinishCallBack fun()
---@field FinishCallBack1 fun()
---@field localVersionFile VersionTable
---@field zipVersionFile userdata
---@field allFileDic Dictionary<string, userdata>
---@field needFileList Collection<userdata>
---@field needFileFinishList List<userdata>
---@field imList1 Collection<userdata>
---@field imList2 Collection<userdata>
---@field imList Collection<userdata>
---@field NeedDownCount integer
---@field curNeedDown integer
---@field allFileLength integer
---@field downCount integer
---@field downListCount integer
---@field CheckBigVersion boolean
---@field isLocalFnish boolean
---@field startUpdate boolean
---@field bgLoading boolean
---@field thread userdata
---@field Instance PacketDownLoadMgr
---@field ReloadDependencies fun()
---@field PlatformRoot string
---@field StartsPerFrame integer
---@field OnDemandPasses integer
---@field StartupTimeoutSeconds integer
---@field OnDemandTimeoutSeconds integer
---@field LooseSlots integer
---@field SpriteSlots integer
---@field ArchiveSlots integer
---@field PartialSuffix string
PacketDownLoadMgr = {}
---@param d fun()
---@param ver1 string
---@param url string
---@param d1 fun()
---@param checkBig boolean
function PacketDownLoadMgr:StartDownLoad(d, ver1, url, d1, checkBig) end
---@param url string
---@param timeout integer
---@param isDecompress boolean
---@return boolean
---@return userdata
---@return userdata
function PacketDownLoadMgr.DownloadZIP(url, timeout, isDecompress) end
---@param path string
---@return userdata
function PacketDownLoadMgr:GetVersionFileObject(path) end
---@param path string
---@return userdata
function PacketDownLoadMgr:GetLocalVersion(path) end
---@param filename string
---@param suffix string
---@param d string
---@param isDecompress boolean
---@return string
function PacketDownLoadMgr:LoadByte(filename, suffix, d, isDecompress) end
function PacketDownLoadMgr:Reset() end
---@param received integer
---@param total integer
---@return string
function PacketDownLoadMgr.ProgressDetail(received, total) end
function PacketDownLoadMgr:LoadLocal() end

---@class Pad
---@field left number
---@field right number
---@field top number
---@field bottom number
Pad = {}
---@return Pad
function Pad.New() end

---@class PartucleSortLayer : Tessel.Engine.Behaviour
---@field renderers List<Tessel.Engine.Rendering.Renderer>
---@field particle List<Tessel.Engine.Rendering.ParticleRenderer>
---@field layer integer
PartucleSortLayer = {}
---@param sortingOrder integer
function PartucleSortLayer:SetSortingOrder(sortingOrder) end

---@class PathRawImage : Tessel.Engine.Behaviour
---@field MissingLine string
PathRawImage = {}
---@param path string
function PathRawImage:LoadTexture(path) end

---@class PersistentDataJson
---@field dataDic Dictionary<string, string>
---@field Instance PersistentDataJson
PersistentDataJson = {}
---@param key string
---@param value string
function PersistentDataJson:SetData(key, value) end
---@param key string
---@return string
function PersistentDataJson:ReadData(key) end
---@param key string
function PersistentDataJson:RemoveData(key) end

---@class PetEntity : BaseEntity
PetEntity = {}

---@class PlayerEntity : BaseEntity
PlayerEntity = {}

---@class PlayerHpSlider : Tessel.Engine.Behaviour
---@field slider_hp Tessel.Engine.UI.Image
---@field slider_fade Tessel.Engine.UI.Image
---@field slider_ng Tessel.Engine.UI.Image
---@field allowFade boolean
---@field fadeDuration number
---@field HP number
---@field NG number
PlayerHpSlider = {}

---@class PointData
PointData = {}
---@return PointData
function PointData.New() end

---@class PointDownEvent : Tessel.Engine.UI.UiBehaviour
---@field OnPointerDownHandle fun(a0: Tessel.Engine.UI.PointerEventData)
PointDownEvent = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function PointDownEvent:OnPointerDown(eventData) end

---@class PointUpEvent : Tessel.Engine.UI.UiBehaviour
---@field OnPointerUpHandle fun(a0: Tessel.Engine.UI.PointerEventData)
PointUpEvent = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function PointUpEvent:OnPointerUp(eventData) end
function PointUpEvent:ClearHandle() end

---@class PoolMgr : Tessel.Engine.Behaviour
---@field HandOutBudgetSeconds number
---@field AtlasFolder string
---@field poolMgr PoolMgr
---@field aboKV Dictionary<string, userdata>
---@field allPoolList List<userdata>
---@field removePoolList List<userdata>
PoolMgr = {}
function PoolMgr.Init() end
function PoolMgr.ClearCallBack() end
---@param p string
---@param iswait boolean
---@return AssetObject
function PoolMgr.LoadAssetObject(p, iswait) end
---@param path string
---@param prefabName string
---@return ObjectPoolLua
function PoolMgr.LoadPool(path, prefabName) end
---@param path string
---@return UIPrefabCallBack
function PoolMgr.LoadUIPrefab(path) end
---@param path string
---@param prefabName string
---@return BridgingClass
function PoolMgr.LoadPoolSync(path, prefabName) end
---@param p string
---@param n string
---@return Tessel.Engine.Assets.Template
function PoolMgr.LoadPrefabSync(p, n) end

---@class PooledHorizontalGridLoop : HorizontalGridLoopBase
---@field activeItems List<ColumnItem>
PooledHorizontalGridLoop = {}
function PooledHorizontalGridLoop:Reflash() end

---@class PooledLinearLoop : LinearLoopBase
---@field activeItems List<LoopScrollItem>
PooledLinearLoop = {}
---@param viewCount integer
---@param dataCount integer
function PooledLinearLoop:ReSetScroll(viewCount, dataCount) end

---@class Power
---@field BatteryService string
---@field BatteryChangedAction string
---@field PropertyChargeCounter integer
---@field PropertyCurrentNow integer
---@field PropertyCapacity integer
---@field MicroampereThreshold integer
---@field electricity integer
---@field voltage number
---@field capacity integer
Power = {}
---@param maOrua integer
---@return integer
function Power.ToMA(maOrua) end

---@class QVSpriteRenderComponent : Tessel.Engine.Behaviour
---@field vers Vector3[]
---@field uv Vector2[]
---@field colors Color32[]
---@field tris integer[]
---@field sprite Tessel.Engine.Rendering.Sprite
---@field spriteBack Tessel.Engine.Rendering.Sprite
---@field spriteFade Tessel.Engine.Rendering.Sprite
---@field percent number
---@field mesh Tessel.Engine.Rendering.Mesh
QVSpriteRenderComponent = {}
---@param p number
function QVSpriteRenderComponent:SetPercent(p) end
---@param c Color
function QVSpriteRenderComponent:SetColor(c) end

---@class QuarroGrid : UIBridingClass
QuarroGrid = {}

---@class QuarroScrollList : Tessel.Engine.UI.UiBehaviour
---@field vScroller Tessel.Engine.UI.Lists.Scroller
---@field hScroller Tessel.Engine.UI.Lists.Scroller
---@field vCellViewTemplate Tessel.Engine.UI.Lists.ScrollerCellView
---@field hCellViewTemplate Tessel.Engine.UI.Lists.ScrollerCellView
---@field size number
---@field ItemInitHandle fun(a0: Tessel.Engine.UI.Lists.ScrollerCellView)
---@field ItemSelectedHandle fun(a0: Tessel.Engine.UI.Lists.ScrollerCellView)
---@field ItemReflashHandle fun(a0: Tessel.Engine.UI.Lists.ScrollerCellView)
---@field sizeHandle fun(a0: integer): number
---@field dataCount integer
QuarroScrollList = {}
---@param dataCount integer
---@param isBack boolean
function QuarroScrollList:ReSetScroll(dataCount, isBack) end
---@param cellView Tessel.Engine.UI.Lists.ScrollerCellView
function QuarroScrollList:InitItem(cellView) end
---@param scroller Tessel.Engine.UI.Lists.Scroller
---@return integer
function QuarroScrollList:GetNumberOfCells(scroller) end
---@param scroller Tessel.Engine.UI.Lists.Scroller
---@param dataIndex integer
---@return number
function QuarroScrollList:GetCellViewSize(scroller, dataIndex) end
---@param scroller Tessel.Engine.UI.Lists.Scroller
---@param dataIndex integer
---@param cellIndex integer
---@return Tessel.Engine.UI.Lists.ScrollerCellView
function QuarroScrollList:GetCellView(scroller, dataIndex, cellIndex) end

---@class QuarroSprite : Tessel.Engine.UI.Image
QuarroSprite = {}

---@class QuarroSpriteRenderer : Tessel.Engine.Behaviour
---@field sr Tessel.Engine.Rendering.SpriteRenderer
---@field spriteLoad userdata
---@field spritename string
QuarroSpriteRenderer = {}
---@param abpath string
---@param name string
function QuarroSpriteRenderer:SetSprite(abpath, name) end
---@param layer integer
function QuarroSpriteRenderer:SetLayer(layer) end
---@param x number
---@param y number
function QuarroSpriteRenderer:SetSize(x, y) end

---@class QuarroToggle : Tessel.Engine.UI.UiBehaviour
---@field m_Interactable boolean
---@field id integer
---@field position fun(a0: integer): boolean
---@field m_IsOn boolean
---@field m_CheakMark Tessel.Engine.UI.Image
---@field m_OffState Tessel.Engine.SceneObject
---@field m_OnState Tessel.Engine.SceneObject
---@field m_Group QuarroToggleGroup
---@field m_Lable Tessel.Engine.UI.Text
---@field NormalColor Color
---@field HighlightedColor Color
---@field onValueChanged fun(a0: boolean)
---@field interactable boolean
---@field isOn boolean
---@field cheakMark Tessel.Engine.UI.Image
---@field offState Tessel.Engine.SceneObject
---@field onState Tessel.Engine.SceneObject
---@field group QuarroToggleGroup
---@field lable Tessel.Engine.UI.Text
QuarroToggle = {}
---@param value boolean
function QuarroToggle:SetInitValue(value) end
---@param eventData Tessel.Engine.UI.PointerEventData
function QuarroToggle:OnPointerClick(eventData) end

---@class QuarroToggleGroup : Tessel.Engine.Behaviour
---@field m_Toggles List<QuarroToggle>
---@field allowSwitchOff boolean
QuarroToggleGroup = {}
---@param toggle QuarroToggle
function QuarroToggleGroup:RegisterToggle(toggle) end
---@param toggle QuarroToggle
function QuarroToggleGroup:NotifyToggleOn(toggle) end
---@param index integer
---@param isOn boolean
function QuarroToggleGroup:SetTogIsOn(index, isOn) end
---@return boolean
function QuarroToggleGroup:AnyTogglesOn() end

---@enum RankType
RankType = {
    Horizontal = 0,
    Vertical = 1,
}

---@enum ReusingStatus
ReusingStatus = {
    Show = 0,
    Hide = 1,
}

---@class RichTextInterface
RichTextInterface = {}
---@param text Tessel.Engine.UI.SdfText
---@param onLinkClick function
---@param onSpriteClick function
function RichTextInterface.AddLinkOrSpriteClick(text, onLinkClick, onSpriteClick) end

---@class RowItem : GridHolder
---@field row_index integer
RowItem = {}
---@param holder Tessel.Engine.UI.RectTransform
---@param cells LoopScrollItem[]
---@return RowItem
function RowItem.New(holder, cells) end
---@param slot integer
function RowItem:SetRowIndex(slot) end

---@class SDKAndroid : Tessel.Engine.Behaviour
SDKAndroid = {}
---@param code string
function SDKAndroid:onSDKInitSuccess(code) end
---@param logindata string
function SDKAndroid:onLoginSuccess(logindata) end
---@param code string
function SDKAndroid:onLoginCancel(code) end
---@param code string
function SDKAndroid:onLoginError(code) end
---@param code string
function SDKAndroid:onLogout(code) end
---@param code string
function SDKAndroid:onPayComplete(code) end
---@param code string
function SDKAndroid:onPayError(code) end
---@param code string
function SDKAndroid:onUpdateStatus(code) end

---@class SDKRoot
---@field ListenerInterface string
---@field LoginSucceededFunction string
---@field LoggedOutFunction string
---@field VoiceEventFunction string
---@field GameIdSetting string
---@field GameKeySetting string
---@field DefaultGameId string
---@field DefaultGameKey string
---@field isAuditVersion boolean
---@field self table
---@field mRecordpath string
---@field mDownloadpath string
---@field Instance SDKRoot
---@field Exists boolean
---@field GameID string
---@field OpenID string
---@field isDiifAccount boolean
SDKRoot = {}
---@param table table
function SDKRoot:SetLuaTable(table) end
---@return boolean
function SDKRoot.IsDebuger() end
---@param funcName string
---@param json string
function SDKRoot:CallLuaFunc(funcName, json) end
---@param members string
---@param count integer
function SDKRoot:MemberVoiceEventHandler(members, count) end
---@param roomName string
---@param member integer
---@param status integer
function SDKRoot:RoomMemberVoiceEventHandler(roomName, member, status) end
---@param s string
---@param s1 string
---@param s2 string
---@return string
function SDKRoot.Replace(s, s1, s2) end
---@param str string
---@return string
function SDKRoot.Decrypt(str) end
---@param callBack function
function SDKRoot:CheakUpdate(callBack) end
function SDKRoot:Init() end
function SDKRoot:StartLogin() end
---@param channel string
function SDKRoot:Login(channel) end
---@overload fun(self: SDKRoot, channel: string, subChannel: string, channelOnly: boolean)
function SDKRoot:Logout() end
---@return string
function SDKRoot:GetLoginRet() end
function SDKRoot:QueryUserInfo() end
---@return integer
function SDKRoot:SDKPlatform() end
---@return string
function SDKRoot:GetAppId() end
---@return string
function SDKRoot:GetAppVersion() end
---@return string
function SDKRoot:GetChannel() end
---@return string
function SDKRoot:GetRegChannel() end
---@return integer
function SDKRoot:GetPlatformId() end
---@param bFirstExtract boolean
---@param bGray boolean
---@param userId string
---@param worldId string
---@param type integer
---@param callback function
function SDKRoot:StartUpdate(bFirstExtract, bGray, userId, worldId, type, callback) end
function SDKRoot:ServerListInit() end
---@param treeid integer
function SDKRoot:QueryTree(treeid) end
---@param tree integer
---@param leafid integer
function SDKRoot:QueryLeaf(tree, leafid) end
function SDKRoot:Update() end
function SDKRoot:AutoLogin() end
---@param mCurLoginChannel string
function SDKRoot:QrCodeLogin(mCurLoginChannel) end
---@param useLaunchUser boolean
function SDKRoot:SwitchUser(useLaunchUser) end
function SDKRoot:ResetGuest() end
---@param actionType integer
---@param confirmCode string
---@param extraJson string
function SDKRoot:LoginWithConfirmCode(actionType, confirmCode, extraJson) end
---@param extraJson string
function SDKRoot:LoginUI(extraJson) end
---@param title string
---@param desc string
---@param user string
function SDKRoot:AddFriend(title, desc, user) end
---@param type integer
---@param url string
---@param channelid string
---@param os integer
function SDKRoot:QueryFriends(type, url, channelid, os) end
---@param type integer
---@param title string
---@param desc string
---@param imagePath string
---@param thumbPath string
---@param mediaPath string
---@param link string
---@param user string
---@param extraJson string
---@param channel string
function SDKRoot:Send_Message(type, title, desc, imagePath, thumbPath, mediaPath, link, user, extraJson, channel) end
---@param type integer
---@param title string
---@param desc string
---@param imagePath string
---@param thumbPath string
---@param mediaPath string
---@param link string
---@param user string
---@param extraJson string
---@param channel string
function SDKRoot:Share_Message(type, title, desc, imagePath, thumbPath, mediaPath, link, user, extraJson, channel) end
---@param extraJson string
function SDKRoot:CreateGroup(extraJson) end
---@param extraJson string
function SDKRoot:JoinGroup(extraJson) end
---@param extraJson string
function SDKRoot:GetGroupState(extraJson) end
---@param extraJson string
function SDKRoot:GetGroupRelation(extraJson) end
---@param extraJson string
function SDKRoot:BindGroup(extraJson) end
function SDKRoot:GetGroupList() end
---@param extraJson string
function SDKRoot:UnbindGroup(extraJson) end
---@param noticeGroup string
---@param language string
---@param region integer
---@param partition string
---@param extra string
---@return string
function SDKRoot:LoadNoticeData(noticeGroup, language, region, partition, extra) end
---@param url string
---@param screenType integer
---@param isFullScreen boolean
---@param isUseURLEcode boolean
---@param extraJson string
---@param isBrowser boolean
function SDKRoot:OpenUrl(url, screenType, isFullScreen, isUseURLEcode, extraJson, isBrowser) end
---@param url string
---@return string
function SDKRoot:GetEncodeUrl(url) end
---@param extraJson string
function SDKRoot:OpenActivityCenter(extraJson) end
---@param channel string
---@param account string
function SDKRoot:RegisterPush(channel, account) end
---@param channel string
function SDKRoot:UnregisterPush(channel) end
---@param channel string
---@param tag string
function SDKRoot:SetTag(channel, tag) end
---@param channel string
---@param tag string
function SDKRoot:DeleteTag(channel, tag) end
---@param channel string
---@param localNotification string
function SDKRoot:AddLocalNotification(channel, localNotification) end
---@param channel string
function SDKRoot:ClearLocalNotifications(channel) end
---@param saveValue string
---@param productId string
---@param appExtends string
---@param channelExtras string
function SDKRoot:PayCoin(saveValue, productId, appExtends, channelExtras) end
---@param buyGoodsUrl string
function SDKRoot:PayItem(buyGoodsUrl) end
---@param serviceName string
---@param productId string
---@param autoPay boolean
---@param serviceCode string
---@param type integer
---@param num integer
function SDKRoot:PayMonth(serviceName, productId, autoPay, serviceCode, type, num) end
---@param idc string
---@param env string
---@param idcInfo string
---@param zoneId string
function SDKRoot:InitPayService(idc, env, idcInfo, zoneId) end
---@param reqType string
---@return string
function SDKRoot:GetInfo(reqType) end
---@return string
function SDKRoot:GetPayServiceVersion() end
function SDKRoot:LaunchWeb() end
---@return string
function SDKRoot:GetPayBaseRequest() end
---@param serialNumber string
function SDKRoot:ReportSerial(serialNumber) end
---@param jsonStr string
function SDKRoot:OpenReportWebView(jsonStr) end
---@param url string
function SDKRoot:GetGameCoupon(url) end
---@param url string
function SDKRoot:GetMyGameCoupon(url) end
---@param url string
---@param act_id string
---@param coupon_id string
---@param pre string
function SDKRoot:SendGameCoupon(url, act_id, coupon_id, pre) end
---@param name string
---@return boolean
function SDKRoot:IsAppInstalled(name) end
function SDKRoot:RemoveListener() end
---@param extraJson string
function SDKRoot:AppUpdate(extraJson) end
---@param extraJson string
function SDKRoot:SourceUpdate(extraJson) end
function SDKRoot:ContinuePublisher() end
---@param uid string
---@param gid string
---@param sid string
function SDKRoot:LoginGame(uid, gid, sid) end
---@param extraJson string
function SDKRoot:PlayLog(extraJson) end
---@param extraJson string
function SDKRoot:CreateRole(extraJson) end
---@param openId string
---@param sid string
---@param level integer
function SDKRoot:RoleUpgrade(openId, sid, level) end
---@param openid string
function SDKRoot:SetOpenId(openid) end
---@param code string
function SDKRoot:onLoginSuccess(code) end
---@param code string
function SDKRoot:onLoginCancel(code) end
---@param code string
function SDKRoot:onLoginError(code) end
---@param code string
function SDKRoot:onLogout(code) end
---@param code string
function SDKRoot:onPayComplete(code) end
---@param code string
function SDKRoot:onPayError(code) end
---@param code string
function SDKRoot:onUpdateStatus(code) end
---@return string
function SDKRoot:GetSelfIp() end
function SDKRoot:CancleAccount() end
---@param jsonMsg string
function SDKRoot:ReportEventMessage(jsonMsg) end
function SDKRoot:QueryNotes() end
---@param content string
---@param code integer
function SDKRoot:OnQueryNotes(content, code) end
---@param jsonMsg string
function SDKRoot:SubmitUserOnlineTime(jsonMsg) end
---@return string
function SDKRoot:GetYuMing() end
---@return string
function SDKRoot:GetQudao() end
---@return string
function SDKRoot:GetPid() end
function SDKRoot:VoiceInit() end
---@param msTime integer
function SDKRoot:SetMaxMessageLength(msTime) end

---@class SDKTools
---@field VersionFile string
SDKTools = {}
---@param url string
---@param timeOut integer
---@param callback function
function SDKTools.HttpGet(url, timeOut, callback) end
---@param text string
---@param up boolean
---@return string
function SDKTools.toMD5(text, up) end
---@param jsonString string
---@param secret string
---@return string
function SDKTools.EncodePellan(jsonString, secret) end
---@param url string
---@return string
function SDKTools.EncodeUrl(url) end
---@param url string
---@return string
function SDKTools.DeCodeUrl(url) end
---@param unicodeString string
---@return string
function SDKTools.get_uft8(unicodeString) end
---@return boolean
function SDKTools.IsRelease() end
---@return string
function SDKTools.GetResVersion() end
---@return boolean
function SDKTools.OpenOrCloseLogMode() end
function SDKTools.OpenOrCloseLogMode_self() end
---@param text string
function SDKTools.SetRoleOpenId(text) end
---@param permission string
---@return boolean
function SDKTools.HasUserAuthorizedPermission(permission) end
---@param permission string
function SDKTools.RequestUserPermission(permission) end
---@param plainText string
---@param Key string
---@param IV string
---@return string
function SDKTools.EncryptStringToBytes_Aes(plainText, Key, IV) end
---@param cipherText string
---@param Key string
---@param IV string
---@return string
function SDKTools.DecryptStringFromBytes_Aes(cipherText, Key, IV) end
---@param toEncrypt string
---@param algorithmName string
---@return string
function SDKTools.EncryptAES(toEncrypt, algorithmName) end
---@param toDecrypt string
---@param algorithmName string
---@return string
function SDKTools.DecryptAES(toDecrypt, algorithmName) end
---@param packName string
---@return boolean
function SDKTools.HaveApplication(packName) end
---@return boolean
function SDKTools.IsEditor() end
---@return integer
function SDKTools.GetPlatformId() end
---@return integer
function SDKTools.GetOS() end
---@return integer
function SDKTools.GetLoginChannel() end
---@return string
function SDKTools.GetAppId() end
---@return string
function SDKTools.CheckLogin() end
---@return string
function SDKTools.GetAccessToken() end
---@return string
function SDKTools.GetopenId() end
---@return string
function SDKTools.GetBaseLoginRet() end
---@return string
function SDKTools.GetLoginRet() end
---@param category string
---@param stepId integer
---@param status integer
---@param code integer
---@param msg string
---@param extraKey string
---@param authorize boolean
---@param finish boolean
function SDKTools.PostStepEvent(category, stepId, status, code, msg, extraKey, authorize, finish) end
---@param channel string
---@return boolean
function SDKTools.IsSocialAppInstalled(channel) end
---@param channel string
---@return boolean
function SDKTools.IsSocialAppSupported(channel) end
---@param privilege string
---@return boolean
function SDKTools.HasPrivilege(privilege) end
---@return string
function SDKTools.GetWakeUpSource() end
---@return integer
function SDKTools.GetLoginType() end
---@return integer
function SDKTools.GetGameId() end
---@return string
function SDKTools.GetUserDefinedText() end
---@return string
function SDKTools.GetSdkVersion() end
---@return boolean
function SDKTools.IsLaunchedBySocialApp() end

---@class ScaleAdapte : Tessel.Engine.Behaviour
---@field mode integer
ScaleAdapte = {}
---@param canvas_width number
---@param canvas_height number
function ScaleAdapte:Adapt(canvas_width, canvas_height) end

---@class SceneInfo
---@field DesotryTime number
---@field TARMESH string
---@field sceneName string
---@field fogEnable boolean
---@field fogColor Color
---@field fogMode Tessel.Engine.Rendering.FogMode
---@field fogStartDistance number
---@field fogEndDistance number
---@field fogDensity number
---@field ambientMode Tessel.Engine.Rendering.AmbientMode
---@field ambientLight Color
---@field ambientIntensity number
---@field ambientGroundColor Color
---@field ambientEquatorColor Color
---@field ambientSkyColor Color
---@field playerLightEanble boolean
---@field sunLight SceneLight
---@field characterlight SceneLight
---@field bakedlight SceneLight[]
---@field effectSceneABPath string
---@field sceneABPath string
---@field groundTemplatePath string
---@field modelMeshABPath string
---@field sunTemplatePath string
---@field cubeMapName string
---@field reflectionIntensity number
---@field lightDataInfos LightDataInfo[]
---@field grouds LightDataGroundInfo[]
---@field meshs LightDataMeshInfo[]
---@field reflectionProbe SceneReflectionProbe
---@field lightProbeGroup SceneLightProbeGroup
---@field isOpen boolean
---@field loadedCubemapLoadObject userdata
---@field groundInst Tessel.Engine.SceneObject
---@field effectInst Tessel.Engine.SceneObject
---@field lds List<Tessel.Engine.Rendering.Texture2D>
---@field hasDir boolean
---@field meshObjectsDic Dictionary<integer, MeshObject>
---@field oldCubeMap Tessel.Engine.Rendering.Texture2D
---@field closeTime number
---@field SceneRoot Tessel.Engine.SceneObject
---@field ProbeObj Tessel.Engine.SceneObject
---@field LightprobeGroupObj Tessel.Engine.SceneObject
---@field UIShow boolean
---@field MeshObjectList Collection<MeshObject>
SceneInfo = {}
function SceneInfo.InitMeshObject() end
function SceneInfo.ClearMeshObject() end
function SceneInfo:StartLoadScene() end
function SceneInfo:StopLoadScene() end
---@param force boolean
---@return boolean
function SceneInfo:OverTime(force) end
function SceneInfo:CancelAndClose() end
function SceneInfo:ClearScene() end
---@overload fun(self: SceneInfo, cubePath: string, reflectionIntensity: number)
function SceneInfo:LoadCubeMap() end
---@param path string
---@param intensity number
function SceneInfo:LoadUICubeMap(path, intensity) end
function SceneInfo:SetOldScene() end
---@param config UICharacterConfig
function SceneInfo:SetCharacter(config) end
---@param active boolean
function SceneInfo:SetGroundActive(active) end
---@param active boolean
function SceneInfo:SetSceneEffectActive(active) end
---@return boolean
function SceneInfo:OnTick() end
function SceneInfo:SetFog() end
---@param asset userdata
---@return SceneInfo
function SceneInfo.Read(asset) end
---@param info SceneInfo
---@return string
function SceneInfo.Write(info) end
---@return SceneInfo
function SceneInfo.New() end

---@class SceneLight
---@field type integer
---@field pos Vector3
---@field r Quaternion
---@field Color Color
---@field Range number
---@field SpotAngle number
---@field Intensity number
---@field bounceIntensity number
---@field renderMode integer
---@field shadows integer
---@field shadowBias number
---@field shadowNormalBias number
---@field shadowNearPlane number
---@field shadowStrength number
---@field layerMask integer
SceneLight = {}
---@param dirLight userdata
function SceneLight:ValueToScene(dirLight) end
---@return SceneLight
function SceneLight.New() end

---@class SceneLightProbeGroup
---@field dering boolean
---@field probePositions Vector3[]
---@field pos Vector3
---@field r Quaternion
SceneLightProbeGroup = {}
---@param parmObj Tessel.Engine.SceneObject
function SceneLightProbeGroup:ValueToScene(parmObj) end
---@return SceneLightProbeGroup
function SceneLightProbeGroup.New() end

---@class SceneMeshInfo
---@field meshes List<string>
---@field materialNames List<string>
---@field runtimeIndex integer
SceneMeshInfo = {}
---@return SceneMeshInfo
function SceneMeshInfo.New() end

---@class SceneReflectionProbe
---@field type integer
---@field Intensity number
---@field importance integer
---@field boxSize Vector3
---@field boxOffset Vector3
---@field pos Vector3
---@field r Quaternion
---@field bakedTexture Tessel.Engine.Rendering.Texture2D
SceneReflectionProbe = {}
---@param parmObj Tessel.Engine.SceneObject
function SceneReflectionProbe:ValueToScene(parmObj) end
---@return SceneReflectionProbe
function SceneReflectionProbe.New() end

---@class ScreenAdapter : Tessel.Engine.Behaviour
---@field padding ScreenPadding
---@field horizitalOff integer
---@field adapters List<ScreenAdapter>
ScreenAdapter = {}
---@param off integer
function ScreenAdapter.SetOff(off) end
---@param answer string
---@return boolean
function ScreenAdapter.SetOffFromSafeInset(answer) end
function ScreenAdapter.OnOrientationChange() end
---@param left integer
---@param right integer
---@param top integer
---@param bottom integer
function ScreenAdapter.SetPadding(left, right, top, bottom) end
function ScreenAdapter:AdapteScreen() end

---@class ScreenBrightness
---@field className string
---@field FullLevel integer
---@field init boolean
ScreenBrightness = {}
---@param value number
function ScreenBrightness.SetScreenBrightness(value) end
---@param value number
---@return integer
function ScreenBrightness.LevelOf(value) end
---@param str string
function ScreenBrightness.AndroidCallback_setAppScreenBrightness(str) end

---@class ScreenKit
---@field FontSource fun(a0: integer): userdata
ScreenKit = {}
---@param name string
---@param parent Tessel.Engine.Transform
---@param r number
---@param g number
---@param b number
---@param a number
---@return Tessel.Engine.Transform
function ScreenKit.CreatePanel(name, parent, r, g, b, a) end
---@param name string
---@param parent Tessel.Engine.Transform
---@param value string
---@param size integer
---@param minX number
---@param minY number
---@param maxX number
---@param maxY number
---@return Tessel.Engine.UI.Text
function ScreenKit.CreateText(name, parent, value, size, minX, minY, maxX, maxY) end
---@param name string
---@param parent Tessel.Engine.Transform
---@param caption string
---@param minX number
---@param minY number
---@param maxX number
---@param maxY number
---@param onClick function
---@return Tessel.Engine.UI.Button
function ScreenKit.CreateButton(name, parent, caption, minX, minY, maxX, maxY, onClick) end
---@param name string
---@param parent Tessel.Engine.Transform
---@param minX number
---@param minY number
---@param maxX number
---@param maxY number
---@return Tessel.Engine.UI.RawImage
function ScreenKit.CreateRawImage(name, parent, minX, minY, maxX, maxY) end
---@param text Tessel.Engine.UI.Text
---@param r number
---@param g number
---@param b number
---@param a number
function ScreenKit.SetColor(text, r, g, b, a) end

---@class ScreenPadding
---@field left integer
---@field right integer
---@field top integer
---@field bottom integer
ScreenPadding = {}
---@return ScreenPadding
function ScreenPadding.New() end

---@class ScrollPage : Tessel.Engine.UI.UiBehaviour
---@field smooting number
---@field sensitive number
---@field threshold number
---@field rect Tessel.Engine.UI.ScrollRect
---@field cur_page integer
---@field enable boolean
---@field marks ScrollPageMarkCS
ScrollPage = {}
---@param total integer
function ScrollPage:SetPage(total) end
---@param page integer
function ScrollPage:ChangeToPage(page) end
---@param value number
function ScrollPage:SetHorizontalNormalizedPosition(value) end
function ScrollPage:ReSet() end
---@param eventData Tessel.Engine.UI.PointerEventData
function ScrollPage:OnBeginDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function ScrollPage:OnEndDrag(eventData) end

---@class ScrollPageMarkCS : Tessel.Engine.UI.UiBehaviour
---@field m_transBg Tessel.Engine.UI.RectTransform
---@field m_transMark Tessel.Engine.UI.RectTransform
---@field isShowOnePage boolean
---@field totalPage integer
---@field cur_page integer
---@field width number
---@field trans_bg Tessel.Engine.UI.RectTransform
---@field trans_mark Tessel.Engine.UI.RectTransform
ScrollPageMarkCS = {}
---@param total integer
function ScrollPageMarkCS:SetTotalPage(total) end
---@param page integer
function ScrollPageMarkCS:ChangeToPage(page) end

---@class ScrollPageView : Tessel.Engine.UI.ScrollRect
---@field _pageCount integer
---@field _preNearestPageIndex integer
---@field CellSize Vector3
---@field isPlaying boolean
ScrollPageView = {}
---@param stage integer
function ScrollPageView:Rebuild(stage) end
---@param eventData Tessel.Engine.UI.PointerEventData
function ScrollPageView:OnScroll(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function ScrollPageView:OnEndDrag(eventData) end

---@class ScrollPageViewCell : UIBridingClass
---@field _index integer
---@field rect Tessel.Engine.UI.RectTransform
ScrollPageViewCell = {}

---@class ScrollPageViewCellDoubleClick : ScrollPageViewCell
---@field triggerTime number
---@field totalTime number
---@field clickCount integer
---@field isClick boolean
---@field clickEnable boolean
ScrollPageViewCellDoubleClick = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function ScrollPageViewCellDoubleClick:OnPointerClick(eventData) end
function ScrollPageViewCellDoubleClick:OnSingleClick() end
function ScrollPageViewCellDoubleClick:OnDoubleClick() end
function ScrollPageViewCellDoubleClick:EnableClickEvent() end
function ScrollPageViewCellDoubleClick:DisableClickEvent() end
function ScrollPageViewCellDoubleClick:Step() end

---@class ScrollPageViewCellSingleClick : ScrollPageViewCell
---@field triggerTime number
---@field totalTime number
---@field clickCount integer
---@field isClick boolean
---@field clickEnable boolean
ScrollPageViewCellSingleClick = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function ScrollPageViewCellSingleClick:OnPointerClick(eventData) end
function ScrollPageViewCellSingleClick:OnSingleClick() end
function ScrollPageViewCellSingleClick:EnableClickEvent() end
function ScrollPageViewCellSingleClick:DisableClickEvent() end

---@class ScrollPageViewEditor : Tessel.Engine.UI.UiBehaviour
---@field _cellSource ScrollPageViewCell
---@field _cellCount integer
---@field _rowCount integer
---@field _columnCount integer
---@field _spacing Vector2
---@field offset Vector2
---@field _pageMode boolean
---@field pageColumn integer
---@field pageRow integer
---@field deltaDistance integer
---@field _scrollTargetPos Tessel.Engine.UI.RectTransform
---@field _posTweenDuration number
---@field luatablePath string
ScrollPageViewEditor = {}
---@param luatablePath string
---@param self table
---@param count integer
function ScrollPageViewEditor:Init(luatablePath, self, count) end
---@param luatablePath string
---@param self table
---@param count integer
function ScrollPageViewEditor:Init_2(luatablePath, self, count) end
---@param count integer
function ScrollPageViewEditor:SetCount(count) end
---@param count integer
function ScrollPageViewEditor:ChangeCountNoReset(count) end
function ScrollPageViewEditor:RefreshShowAll() end
---@overload fun(self: ScrollPageViewEditor, page: integer, duration: number)
---@param page integer
function ScrollPageViewEditor:ScrollToPage(page) end
---@overload fun(self: ScrollPageViewEditor, index: integer, duration: number)
---@param index integer
function ScrollPageViewEditor:ScrollToIndex(index) end
---@param isRebuild boolean
function ScrollPageViewEditor:SetCellDisplay(isRebuild) end
---@param index integer
---@return table
function ScrollPageViewEditor:GetShownItemByIndexWithoutCheck(index) end

---@class ShaderAnim : Tessel.Engine.Behaviour
---@field img Tessel.Engine.UI.Image
---@field tstart number
---@field lift_time number
---@field IsStopAtLast boolean
ShaderAnim = {}
---@param isstop boolean
function ShaderAnim:StartAnim(isstop) end
function ShaderAnim:StopAnim() end

---@class ShowMemoryText : Tessel.Engine.Behaviour
---@field ActivityService string
---@field text Tessel.Engine.UI.Text
---@field showValue string
---@field invokeTime number
ShowMemoryText = {}
function ShowMemoryText:GoesBy() end
function ShowMemoryText:OnEditorGoesBy() end
---@return string
function ShowMemoryText.PowerLine() end
---@return string
function ShowMemoryText.ScriptMemoryLine() end
---@return string
function ShowMemoryText.ManagedMemoryLine() end
---@return integer
function ShowMemoryText.UsedMemoryMb() end

---@class SingleClickGrid : QuarroGrid
SingleClickGrid = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function SingleClickGrid:OnPointerClick(eventData) end

---@class SizeAdapter : Tessel.Engine.Behaviour
---@field targetRect Tessel.Engine.UI.RectTransform
SizeAdapter = {}

---@class SkillEffectObject : SpriteEffectAnimController
---@field effectPool Collection<SkillEffectObject>
---@field isPutPool boolean
---@field loop boolean
---@field speedRate number
---@field speed number
---@field curDir integer
---@field delayTblTime number
---@field delayTime number
---@field delayTimeBool boolean
---@field lifeTime number
---@field isLife boolean
---@field pathType integer
---@field startPos Vector3
---@field targetPos Vector3
---@field startTime number
---@field pathSpeed number
SkillEffectObject = {}
---@return SkillEffectObject
function SkillEffectObject.Get() end
function SkillEffectObject.ClearPool() end
---@param loop boolean
---@param model string
---@param blendmode string
---@param delaytime integer
---@param lifetime integer
---@param layer integer
function SkillEffectObject:Init(loop, model, blendmode, delaytime, lifetime, layer) end
function SkillEffectObject:ReStart() end
---@param dir integer
---@param dirEx integer
---@param totaldir integer
---@param sp number
function SkillEffectObject:PlayAnim(dir, dirEx, totaldir, sp) end
---@param lifeTime integer
---@param sp number
function SkillEffectObject:SetLifeTime(lifeTime, sp) end
---@param parentTf Tessel.Engine.Transform
function SkillEffectObject:SetParent(parentTf) end
---@param pos Vector3
function SkillEffectObject:SetPosition(pos) end
---@param scaleanimation number
---@param dir integer
---@param fbxnode Tessel.Engine.Transform
---@param parentTf Tessel.Engine.Transform
---@param node string
---@param follow boolean
---@param totaldir integer
---@param sp number
function SkillEffectObject:SetActionData(scaleanimation, dir, fbxnode, parentTf, node, follow, totaldir, sp) end
---@param pathtime number
---@param trans Tessel.Engine.Transform
---@param dir integer
---@param scaleanim number
---@param targetpos Tessel.Engine.Transform
---@param pathType integer
---@param sp number
---@param totaldir integer
function SkillEffectObject:SetPathData(pathtime, trans, dir, scaleanim, targetpos, pathType, sp, totaldir) end
---@param delaytime number
---@param trans Tessel.Engine.Transform
---@param dir integer
---@param scaleanim number
---@param lifetime integer
---@param totaldir integer
---@param sp number
function SkillEffectObject:SetHitData(delaytime, trans, dir, scaleanim, lifetime, totaldir, sp) end
function SkillEffectObject:PutPool() end
---@param from Vector3
---@param to Vector3
---@return integer
function SkillEffectObject.GetDirExValue(from, to) end

---@class SocketClient : Tessel.Engine.Behaviour
---@field SOCKET_EXCEPTION_EVENTID integer
---@field headsize integer
---@field ConnectTimeoutSeconds number
---@field readPackets userdata
---@field dicNetPacKet Dictionary<integer, fun(a0: userdata)>
---@field events Collection<ConnectionEvent>
---@field serverNodeId string
---@field iPEndPoint userdata
---@field luaTable table
---@field OnMessage function
---@field OnConnectSuccess function
---@field OnConnectFaild function
---@field OnDis function
---@field OnConnectTimeout function
---@field OnServerDic function
---@field OnTick function
---@field Clock userdata
---@field MaxFrameLength integer
---@field MaxPendingSendBytes integer
---@field CloseFlushTimeout TimeSpan
---@field IsConnectTimerRunning boolean
SocketClient = {}
---@param table table
---@return SocketClient
function SocketClient.New(table) end
---@param table table
function SocketClient:Init(table) end
---@param serverNodeId string
---@param ip string
---@param port integer
function SocketClient:Connect(serverNodeId, ip, port) end
function SocketClient:ReConnect() end
function SocketClient:Close() end
---@param msgid integer
---@param seq integer
---@param buffer string
function SocketClient:SendByLua(msgid, seq, buffer) end
---@param msgid integer
---@param seq integer
---@param body string
function SocketClient:Send(msgid, seq, body) end
---@param msgID integer
---@param callBack fun(a0: userdata)
function SocketClient:AddEvent(msgID, callBack) end
---@return boolean
function SocketClient:GetConnectState() end

---@class SortOrderChange : Tessel.Engine.Behaviour
---@field StartOrder integer
---@field order integer
SortOrderChange = {}

---@class SpinScaleAdapte : Tessel.Engine.Behaviour
---@field mode integer
SpinScaleAdapte = {}
---@param canvas_width number
---@param canvas_height number
function SpinScaleAdapte:Adapt(canvas_width, canvas_height) end

---@class SpriteAnimController : FbxBridgingClass
---@field PixelsToWorld number
---@field NotLoaded integer
---@field myPath string
---@field curAnimName string
---@field index integer
---@field modelData ModelLoadData
---@field load boolean
---@field meshFilter Tessel.Engine.Rendering.MeshFilter
---@field meshRenderer Tessel.Engine.Rendering.MeshRenderer
---@field mesh Tessel.Engine.Rendering.Mesh
---@field _mat Tessel.Engine.Rendering.Material
---@field _shader userdata
---@field filterType integer
---@field alphaValue number
---@field offsetPosition Vector3
---@field animation2D Animation2dControl
SpriteAnimController = {}
---@param path string
---@param prefabName string
---@param p string
function SpriteAnimController:SetMesh(path, prefabName, p) end
---@param path string
---@param prefabName string
---@param p string
function SpriteAnimController:SetSkinnedMesh(path, prefabName, p) end
---@param shaderName string
function SpriteAnimController:SetShader(shaderName) end
function SpriteAnimController:SetNodeOffset() end
---@param image any
---@param spriteName string
---@param index integer
function SpriteAnimController:SetPartImageSprite(image, spriteName, index) end
function SpriteAnimController:ChangeSpriteController() end
---@param enable boolean
function SpriteAnimController:EnableSMR(enable) end
---@overload fun(self: SpriteAnimController, name: string, norTime: number, isloopAnim: boolean)
---@param name string
function SpriteAnimController:ChangeAnimation(name) end
---@overload fun(self: SpriteAnimController, index: integer): integer
---@param name string
---@param index integer
---@return integer
function SpriteAnimController:GetAnimCount(name, index) end
---@overload fun(self: SpriteAnimController, name: string, index: integer)
---@param index integer
function SpriteAnimController:SetAnimByName(index) end
---@param order integer
function SpriteAnimController:SetSortingOrder(order) end
---@param layername string
function SpriteAnimController:SetSortingLayerName(layername) end
---@param layer integer
function SpriteAnimController:LayerChange(layer) end
---@param name string
---@param f number
function SpriteAnimController:SetMaterialFloat(name, f) end
---@param type integer
---@param enable boolean
function SpriteAnimController:SetEnableKeyword(type, enable) end
---@param value number
function SpriteAnimController:SetAlphaValue(value) end
function SpriteAnimController:RemoveModelData() end
function SpriteAnimController:OnDelete() end

---@class SpriteEffect : Tessel.Engine.Behaviour
---@field sprites userdata[]
---@field interval number
---@field loop boolean
---@field img Tessel.Engine.UI.Image
---@field isStart boolean
---@field timegoing number
---@field curIndex integer
---@field complete function
---@field vcolor Color
SpriteEffect = {}
---@param finish function
function SpriteEffect:Play(finish) end
function SpriteEffect:Pause() end
function SpriteEffect:Clear() end

---@class SpriteEffectAnimController : SpriteAnimController
---@field a_Time number
---@field animTime number
---@field curAnimTime number
---@field lastAnimIndex integer
---@field loopAnim boolean
---@field isPlayEnd boolean
---@field Speed boolean
SpriteEffectAnimController = {}
---@param name string
---@param norTime number
---@param isloopAnim boolean
function SpriteEffectAnimController:ChangeAnimation(name, norTime, isloopAnim) end
---@param sp number
function SpriteEffectAnimController:ChangeAnimationSpeed(sp) end

---@class TBSDK : SDKRoot
---@field Platform integer
---@field ContentHostSetting string
---@field GameHostSetting string
---@field CrashAgentSetting string
---@field ServerListPath string
---@field NoticeListPath string
---@field DefaultGameHost string
---@field ListTimeoutMs integer
---@field QueryTreeFunction string
---@field NoticeFunction string
---@field serverUrl string
---@field notesUrl string
---@field yuMing string
---@field pid string
---@field qudao string
---@field serverYm string
TBSDK = {}
---@return TBSDK
function TBSDK.New() end
---@return integer
function TBSDK:SDKPlatform() end
function TBSDK:Init() end
---@return string
function TBSDK:GetPid() end
---@return string
function TBSDK:GetQudao() end
---@return string
function TBSDK:GetYuMing() end
---@param channel string
function TBSDK:Login(channel) end
function TBSDK:Logout() end
---@param saveValue string
---@param productId string
---@param appExtends string
---@param channelExtras string
function TBSDK:PayCoin(saveValue, productId, appExtends, channelExtras) end
---@param jsonMsg string
function TBSDK:ReportEventMessage(jsonMsg) end
function TBSDK:AutoLogin() end
---@param openid string
function TBSDK:SetOpenId(openid) end
---@param code string
function TBSDK:onLoginSuccess(code) end
---@param code string
function TBSDK:onLogout(code) end
---@param code string
function TBSDK:onPayComplete(code) end
---@param code string
function TBSDK:onPayError(code) end
---@param treeid integer
function TBSDK:QueryTree(treeid) end
---@param content string
---@param code integer
function TBSDK:OnQueryServerList(content, code) end
function TBSDK:QueryNotes() end
---@param content string
---@param code integer
function TBSDK:OnQueryNotes(content, code) end
function TBSDK:RemoveListener() end

---@class TargetFollow : Tessel.Engine.Behaviour
---@field worldCamera Tessel.Engine.Rendering.Camera
---@field uiCamera Tessel.Engine.Rendering.Camera
---@field rect Tessel.Engine.UI.RectTransform
---@field m_rect Tessel.Engine.UI.RectTransform
---@field targetWorldPos Vector3
---@field screenPoint Vector3
---@field localPoint Vector2
---@field height number
---@field target Tessel.Engine.Transform
TargetFollow = {}
---@param pos Vector3
function TargetFollow:SetTargetWorldPos(pos) end
function TargetFollow:Trace() end

---@class TeleportEntity : BaseEntity
TeleportEntity = {}

Tessel = Tessel or {}
Tessel.Engine = Tessel.Engine or {}
Tessel.Engine.Animation = Tessel.Engine.Animation or {}
---@class Tessel.Engine.Animation.AnimationClip : Tessel.Engine.Assets.Asset
---@field Kind string
---@field FloatCurves Collection<userdata>
---@field ObjectCurves Collection<userdata>
---@field Events Collection<Tessel.Engine.Animation.AnimationEvent>
---@field WrapMode Tessel.Engine.Animation.AnimationWrapMode
---@field FrameRate number
---@field Length number
---@field IsLooping boolean
Tessel.Engine.Animation.AnimationClip = {}
---@param name string
---@param json string
---@return Tessel.Engine.Animation.AnimationClip
function Tessel.Engine.Animation.AnimationClip.FromJson(name, json) end
---@return string
function Tessel.Engine.Animation.AnimationClip:ToJson() end
---@param elapsed number
---@return number
function Tessel.Engine.Animation.AnimationClip:WrapTime(elapsed) end

---@class Tessel.Engine.Animation.AnimationEvent
---@field Time number
---@field FunctionName string
---@field StringParameter string
---@field FloatParameter number
---@field IntParameter integer
---@field Clip Tessel.Engine.Animation.AnimationClip
Tessel.Engine.Animation.AnimationEvent = {}
---@param time number
---@param functionName string
---@return Tessel.Engine.Animation.AnimationEvent
function Tessel.Engine.Animation.AnimationEvent.New(time, functionName) end

---@class Tessel.Engine.Animation.AnimationPlayer : Tessel.Engine.Behaviour
---@field Clips Tessel.Engine.Animation.AnimationClip[]
---@field Clip Tessel.Engine.Animation.AnimationClip
---@field PlayAutomatically boolean
---@field Speed number
---@field IsPlaying boolean
---@field Current Tessel.Engine.Animation.AnimationClip
Tessel.Engine.Animation.AnimationPlayer = {}
---@param name string
---@return boolean
function Tessel.Engine.Animation.AnimationPlayer:IsPlayingClip(name) end
---@overload fun(self: Tessel.Engine.Animation.AnimationPlayer, clipName: string): boolean
---@return boolean
function Tessel.Engine.Animation.AnimationPlayer:Play() end
function Tessel.Engine.Animation.AnimationPlayer:Stop() end
---@param deltaSeconds number
function Tessel.Engine.Animation.AnimationPlayer:Update(deltaSeconds) end

---@enum Tessel.Engine.Animation.AnimationWrapMode
Tessel.Engine.Animation.AnimationWrapMode = {
    Once = 0,
    Loop = 1,
    PingPong = 2,
}

---@class Tessel.Engine.Animation.Animator : Tessel.Engine.Behaviour
---@field Controller Tessel.Engine.Animation.AnimatorController
---@field Speed number
---@field LogWarnings boolean
---@field HasController boolean
Tessel.Engine.Animation.Animator = {}
function Tessel.Engine.Animation.Animator:Rebind() end
---@param layer integer
---@return boolean
function Tessel.Engine.Animation.Animator:IsInTransition(layer) end
---@param layer integer
---@return AnimatorStateInfo
function Tessel.Engine.Animation.Animator:GetCurrentAnimatorStateInfo(layer) end
---@param layer integer
---@return AnimatorStateInfo
function Tessel.Engine.Animation.Animator:GetNextAnimatorStateInfo(layer) end
---@param stateName string
---@param layer? integer
---@param normalizedTime? number
function Tessel.Engine.Animation.Animator:Play(stateName, layer, normalizedTime) end
---@param stateName string
---@param normalizedTransitionDuration number
---@param layer? integer
---@param normalizedTime? number
function Tessel.Engine.Animation.Animator:CrossFade(stateName, normalizedTransitionDuration, layer, normalizedTime) end
---@param stateName string
---@param seconds number
---@param layer? integer
---@param normalizedTime? number
function Tessel.Engine.Animation.Animator:CrossFadeInFixedTime(stateName, seconds, layer, normalizedTime) end
---@param deltaSeconds number
function Tessel.Engine.Animation.Animator:Update(deltaSeconds) end
---@param name string
---@param value number
function Tessel.Engine.Animation.Animator:SetFloat(name, value) end
---@param name string
---@return number
function Tessel.Engine.Animation.Animator:GetFloat(name) end
---@param name string
---@param value integer
function Tessel.Engine.Animation.Animator:SetInteger(name, value) end
---@param name string
---@return integer
function Tessel.Engine.Animation.Animator:GetInteger(name) end
---@param name string
---@param value boolean
function Tessel.Engine.Animation.Animator:SetBool(name, value) end
---@param name string
---@return boolean
function Tessel.Engine.Animation.Animator:GetBool(name) end
---@param name string
function Tessel.Engine.Animation.Animator:SetTrigger(name) end
---@param name string
function Tessel.Engine.Animation.Animator:ResetTrigger(name) end

---@class Tessel.Engine.Animation.AnimatorController : Tessel.Engine.Assets.Asset
---@field Kind string
---@field States Collection<userdata>
---@field Parameters Collection<userdata>
---@field Transitions Collection<userdata>
---@field DefaultState string
Tessel.Engine.Animation.AnimatorController = {}
---@param name string
---@param states Collection<userdata>
---@param defaultState? string
---@param parameters? Collection<userdata>
---@param transitions? Collection<userdata>
---@return Tessel.Engine.Animation.AnimatorController
function Tessel.Engine.Animation.AnimatorController.New(name, states, defaultState, parameters, transitions) end
---@param name string
---@param json string
---@return Tessel.Engine.Animation.AnimatorController
function Tessel.Engine.Animation.AnimatorController.FromJson(name, json) end
---@param name string
---@return integer
function Tessel.Engine.Animation.AnimatorController:FindState(name) end
---@param name string
---@return integer
function Tessel.Engine.Animation.AnimatorController:FindParameter(name) end

---@enum Tessel.Engine.Animation.AnimatorParameterType
Tessel.Engine.Animation.AnimatorParameterType = {
    Float = 0,
    Int = 1,
    Bool = 2,
    Trigger = 3,
}

Tessel.Engine.Assets = Tessel.Engine.Assets or {}
---@class Tessel.Engine.Assets.Asset : Tessel.Engine.EngineObject
---@field Name string
---@field SourceArchive userdata
Tessel.Engine.Assets.Asset = {}
---@return string
function Tessel.Engine.Assets.Asset:ToString() end

---@class Tessel.Engine.Assets.AudioClipAsset : Tessel.Engine.Assets.Asset
---@field Kind string
---@field Value Tessel.Engine.Audio.AudioClip
Tessel.Engine.Assets.AudioClipAsset = {}
---@param name string
---@param clip Tessel.Engine.Audio.AudioClip
---@return Tessel.Engine.Assets.AudioClipAsset
function Tessel.Engine.Assets.AudioClipAsset.New(name, clip) end

---@class Tessel.Engine.Assets.BuiltinResources
Tessel.Engine.Assets.BuiltinResources = {}
---@param path string
---@param type table
---@return Tessel.Engine.Assets.Asset
function Tessel.Engine.Assets.BuiltinResources.Load(path, type) end

---@class Tessel.Engine.Assets.FontAsset : Tessel.Engine.Assets.Asset
---@field Kind string
---@field DefaultSamplingSize integer
---@field SamplingSize integer
---@field Value userdata
Tessel.Engine.Assets.FontAsset = {}
---@param name string
---@param face userdata
---@param samplingSize? integer
---@return Tessel.Engine.Assets.FontAsset
function Tessel.Engine.Assets.FontAsset.New(name, face, samplingSize) end
---@return Tessel.Engine.Fonts.DynamicFont
function Tessel.Engine.Assets.FontAsset:CreateDynamicFont() end
---@return Tessel.Engine.Fonts.SdfFont
function Tessel.Engine.Assets.FontAsset:CreateSdfFont() end

---@class Tessel.Engine.Assets.MaterialAsset : Tessel.Engine.Assets.Asset
---@field Kind string
---@field Value Tessel.Engine.Rendering.Material
Tessel.Engine.Assets.MaterialAsset = {}
---@param name string
---@param material Tessel.Engine.Rendering.Material
---@return Tessel.Engine.Assets.MaterialAsset
function Tessel.Engine.Assets.MaterialAsset.New(name, material) end

---@class Tessel.Engine.Assets.SpriteAsset : Tessel.Engine.Assets.Asset
---@field Kind string
---@field Border Vector4
---@field Value Tessel.Engine.Rendering.Sprite
Tessel.Engine.Assets.SpriteAsset = {}
---@param name string
---@param sprite Tessel.Engine.Rendering.Sprite
---@param border Vector4
---@return Tessel.Engine.Assets.SpriteAsset
function Tessel.Engine.Assets.SpriteAsset.New(name, sprite, border) end
---@return userdata
function Tessel.Engine.Assets.SpriteAsset:ToFrame() end

---@class Tessel.Engine.Assets.SpriteAtlasAsset : Tessel.Engine.Assets.Asset
---@field Kind string
---@field Tag string
---@field SpriteNames Collection<string>
---@field Value Tessel.Engine.Rendering.SpriteAtlas
Tessel.Engine.Assets.SpriteAtlasAsset = {}
---@param name string
---@return Tessel.Engine.Assets.SpriteAsset
function Tessel.Engine.Assets.SpriteAtlasAsset:GetSprite(name) end

---@class Tessel.Engine.Assets.Template : Tessel.Engine.Assets.Asset
---@field Kind string
---@field IsScene boolean
---@field SceneName string
---@field BuildIndex integer
---@field RootNames Collection<string>
Tessel.Engine.Assets.Template = {}
---@param name string
---@param json string
---@return Tessel.Engine.Assets.Template
function Tessel.Engine.Assets.Template.Parse(name, json) end
---@param parent? Tessel.Engine.Transform
---@return Tessel.Engine.SceneObject
function Tessel.Engine.Assets.Template:Instantiate(parent) end
---@return Tessel.Engine.SceneObject[]
function Tessel.Engine.Assets.Template:InstantiateRoots() end
---@return userdata
function Tessel.Engine.Assets.Template:ToSceneDefinition() end

---@class Tessel.Engine.Assets.TextAsset : Tessel.Engine.Assets.Asset
---@field Kind string
---@field Bytes string
---@field Length integer
---@field Text string
Tessel.Engine.Assets.TextAsset = {}
---@param name string
---@param bytes string
---@return Tessel.Engine.Assets.TextAsset
function Tessel.Engine.Assets.TextAsset.New(name, bytes) end
---@return string
function Tessel.Engine.Assets.TextAsset:ToArray() end

---@class Tessel.Engine.Assets.TextureAsset : Tessel.Engine.Assets.Asset
---@field Kind string
---@field RawHeaderLength integer
---@field Value Tessel.Engine.Rendering.Texture2D
Tessel.Engine.Assets.TextureAsset = {}
---@param name string
---@param texture Tessel.Engine.Rendering.Texture2D
---@return Tessel.Engine.Assets.TextureAsset
function Tessel.Engine.Assets.TextureAsset.New(name, texture) end
---@param width integer
---@param height integer
---@param format Tessel.Engine.Rendering.TextureFormat
---@param data string
---@return string
function Tessel.Engine.Assets.TextureAsset.EncodeRaw(width, height, format, data) end

---@class Tessel.Engine.AsyncOperation
---@field IsDone boolean
---@field Progress number
---@field Error string
Tessel.Engine.AsyncOperation = {}
---@return Tessel.Engine.AsyncOperation
function Tessel.Engine.AsyncOperation.New() end

Tessel.Engine.Audio = Tessel.Engine.Audio or {}
---@class Tessel.Engine.Audio.AudioClip
---@field Name string
---@field Channels integer
---@field Frequency integer
---@field Samples integer
---@field Length number
---@field Data number[]
Tessel.Engine.Audio.AudioClip = {}
---@param name string
---@param samples number[]
---@param channels integer
---@param frequency integer
---@return Tessel.Engine.Audio.AudioClip
function Tessel.Engine.Audio.AudioClip.New(name, samples, channels, frequency) end
---@param name string
---@param frames integer
---@param channels integer
---@param frequency integer
---@return Tessel.Engine.Audio.AudioClip
function Tessel.Engine.Audio.AudioClip.Create(name, frames, channels, frequency) end
---@param name string
---@param data string
---@return Tessel.Engine.Audio.AudioClip
function Tessel.Engine.Audio.AudioClip.Decode(name, data) end
---@param path string
---@return Tessel.Engine.Audio.AudioClip
function Tessel.Engine.Audio.AudioClip.Load(path) end
---@param source number[]
---@param offsetFrames integer
function Tessel.Engine.Audio.AudioClip:SetData(source, offsetFrames) end

---@class Tessel.Engine.Audio.AudioEngine
---@field Volume number
---@field Paused boolean
---@field Listener Tessel.Engine.Audio.AudioListener
---@field Sources Collection<Tessel.Engine.Audio.AudioSource>
Tessel.Engine.Audio.AudioEngine = {}

---@class Tessel.Engine.Audio.AudioListener : Tessel.Engine.Behaviour
---@field Volume number
Tessel.Engine.Audio.AudioListener = {}

---@class Tessel.Engine.Audio.AudioMixer
Tessel.Engine.Audio.AudioMixer = {}
---@param distance number
---@param minDistance number
---@param maxDistance number
---@return number
function Tessel.Engine.Audio.AudioMixer.DistanceGain(distance, minDistance, maxDistance) end
---@param spatialBlend number
---@param distance number
---@param minDistance number
---@param maxDistance number
---@return number
function Tessel.Engine.Audio.AudioMixer.SpatialGain(spatialBlend, distance, minDistance, maxDistance) end

---@class Tessel.Engine.Audio.AudioSource : Tessel.Engine.Behaviour
---@field Clip Tessel.Engine.Audio.AudioClip
---@field Volume number
---@field Pitch number
---@field Loop boolean
---@field Mute boolean
---@field SpatialBlend number
---@field MinDistance number
---@field MaxDistance number
---@field IsPlaying boolean
---@field Time number
---@field TimeSamples integer
Tessel.Engine.Audio.AudioSource = {}
function Tessel.Engine.Audio.AudioSource:Play() end
---@param delaySeconds number
function Tessel.Engine.Audio.AudioSource:PlayDelayed(delaySeconds) end
---@param oneShot Tessel.Engine.Audio.AudioClip
---@param volumeScale? number
function Tessel.Engine.Audio.AudioSource:PlayOneShot(oneShot, volumeScale) end
function Tessel.Engine.Audio.AudioSource:Stop() end
function Tessel.Engine.Audio.AudioSource:Pause() end
function Tessel.Engine.Audio.AudioSource:UnPause() end

---@class Tessel.Engine.Behaviour : Tessel.Engine.Component
---@field Enabled boolean
---@field IsActiveAndEnabled boolean
Tessel.Engine.Behaviour = {}
---@param routine userdata
---@return userdata
function Tessel.Engine.Behaviour:StartRoutine(routine) end
---@overload fun(self: Tessel.Engine.Behaviour, routine: userdata)
---@param routine userdata
function Tessel.Engine.Behaviour:StopRoutine(routine) end
function Tessel.Engine.Behaviour:StopAllRoutines() end
---@param method string
---@param delaySeconds number
function Tessel.Engine.Behaviour:Invoke(method, delaySeconds) end
---@param method string
---@param firstSeconds number
---@param periodSeconds number
function Tessel.Engine.Behaviour:InvokeRepeating(method, firstSeconds, periodSeconds) end
---@overload fun(self: Tessel.Engine.Behaviour, method: string)
function Tessel.Engine.Behaviour:CancelInvoke() end
---@overload fun(self: Tessel.Engine.Behaviour, method: string): boolean
---@return boolean
function Tessel.Engine.Behaviour:IsInvoking() end

---@class Tessel.Engine.BoxCollider : Tessel.Engine.Component
---@field Center Vector3
---@field Size Vector3
---@field WorldMin Vector3
---@field WorldMax Vector3
Tessel.Engine.BoxCollider = {}
---@return Vector3
---@return Vector3
function Tessel.Engine.BoxCollider:GetWorldBounds() end

---@class Tessel.Engine.Component : Tessel.Engine.EngineObject
---@field SceneObject Tessel.Engine.SceneObject
---@field Transform Tessel.Engine.Transform
---@field Name string
---@field Tag string
Tessel.Engine.Component = {}
---@param tag string
---@return boolean
function Tessel.Engine.Component:CompareTag(tag) end
---@param type table
---@return Tessel.Engine.Component
function Tessel.Engine.Component:GetComponent(type) end

---@class Tessel.Engine.EngineObject
---@field Name string
---@field InstanceId integer
---@field IsDestroyed boolean
Tessel.Engine.EngineObject = {}
---@param candidate Tessel.Engine.EngineObject
---@return boolean
function Tessel.Engine.EngineObject.Alive(candidate) end
---@param obj any
---@return boolean
function Tessel.Engine.EngineObject:Equals(obj) end
---@return integer
function Tessel.Engine.EngineObject:GetHashCode() end
---@return string
function Tessel.Engine.EngineObject:ToString() end

---@class Tessel.Engine.EngineRandom
---@field Shared userdata
---@field State RngState
---@field Value number
---@field InsideUnitSphere Vector3
---@field OnUnitSphere Vector3
---@field InsideUnitCircle Vector2
---@field Rotation Quaternion
Tessel.Engine.EngineRandom = {}
---@param seed integer
function Tessel.Engine.EngineRandom.InitState(seed) end
---@overload fun(minInclusive: number, maxInclusive: number): number
---@param minInclusive integer
---@param maxExclusive integer
---@return integer
function Tessel.Engine.EngineRandom.Range(minInclusive, maxExclusive) end

Tessel.Engine.Fonts = Tessel.Engine.Fonts or {}
---@class Tessel.Engine.Fonts.DynamicFont
---@field Face userdata
---@field MaximumAtlasSize integer
Tessel.Engine.Fonts.DynamicFont = {}
---@param face userdata
---@param ownsFace? boolean
---@return Tessel.Engine.Fonts.DynamicFont
function Tessel.Engine.Fonts.DynamicFont.New(face, ownsFace) end
---@param path string
---@param faceIndex? integer
---@return Tessel.Engine.Fonts.DynamicFont
function Tessel.Engine.Fonts.DynamicFont.Load(path, faceIndex) end
---@param overridePath? string
---@return Tessel.Engine.Fonts.DynamicFont
function Tessel.Engine.Fonts.DynamicFont.LoadSystemFont(overridePath) end
---@param size integer
---@return FontMetrics
function Tessel.Engine.Fonts.DynamicFont:GetMetrics(size) end
---@param size integer
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Fonts.DynamicFont:GetTexture(size) end
---@param character integer
---@return boolean
function Tessel.Engine.Fonts.DynamicFont:HasCharacter(character) end
---@overload fun(self: Tessel.Engine.Fonts.DynamicFont, text: integer[], size: integer, style: Tessel.Engine.Fonts.FontStyle): boolean
---@param text string
---@param size? integer
---@param style? Tessel.Engine.Fonts.FontStyle
---@return boolean
function Tessel.Engine.Fonts.DynamicFont:RequestCharacters(text, size, style) end
---@param character integer
---@param size integer
---@param style? Tessel.Engine.Fonts.FontStyle
---@return boolean
---@return CharacterInfo
function Tessel.Engine.Fonts.DynamicFont:GetCharacterInfo(character, size, style) end
function Tessel.Engine.Fonts.DynamicFont:Dispose() end

---@enum Tessel.Engine.Fonts.FontStyle
Tessel.Engine.Fonts.FontStyle = {
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}

---@enum Tessel.Engine.Fonts.HorizontalAlignment
Tessel.Engine.Fonts.HorizontalAlignment = {
    Left = 0,
    Center = 1,
    Right = 2,
}

---@class Tessel.Engine.Fonts.SdfFont
---@field Face userdata
---@field SamplingSize integer
---@field Padding integer
---@field OnEdgeValue integer
---@field PixelDistanceScale number
---@field Texture Tessel.Engine.Rendering.Texture2D
---@field MaximumAtlasSize integer
Tessel.Engine.Fonts.SdfFont = {}
---@param face userdata
---@param samplingSize? integer
---@param ownsFace? boolean
---@return Tessel.Engine.Fonts.SdfFont
function Tessel.Engine.Fonts.SdfFont.New(face, samplingSize, ownsFace) end
---@param path string
---@param faceIndex? integer
---@param samplingSize? integer
---@return Tessel.Engine.Fonts.SdfFont
function Tessel.Engine.Fonts.SdfFont.Load(path, faceIndex, samplingSize) end
---@param size integer
---@return FontMetrics
function Tessel.Engine.Fonts.SdfFont:GetMetrics(size) end
---@param size integer
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Fonts.SdfFont:GetTexture(size) end
---@overload fun(self: Tessel.Engine.Fonts.SdfFont, text: integer[], size: integer, style: Tessel.Engine.Fonts.FontStyle): boolean
---@param text string
---@return boolean
function Tessel.Engine.Fonts.SdfFont:RequestCharacters(text) end
---@param character integer
---@param size integer
---@param style? Tessel.Engine.Fonts.FontStyle
---@return boolean
---@return CharacterInfo
function Tessel.Engine.Fonts.SdfFont:GetCharacterInfo(character, size, style) end
function Tessel.Engine.Fonts.SdfFont:Clear() end
function Tessel.Engine.Fonts.SdfFont:Dispose() end

---@enum Tessel.Engine.Fonts.VerticalAlignment
Tessel.Engine.Fonts.VerticalAlignment = {
    Top = 0,
    Middle = 1,
    Bottom = 2,
}

---@class Tessel.Engine.GameTime
---@field DefaultMaximumDeltaTime number
---@field DeltaTime number
---@field UnscaledDeltaTime number
---@field Time number
---@field UnscaledTime number
---@field FrameCount integer
---@field RealTimeSinceStartup number
---@field TimeScale number
---@field MaximumDeltaTime number
Tessel.Engine.GameTime = {}

Tessel.Engine.Host = Tessel.Engine.Host or {}
---@enum Tessel.Engine.Host.AppPlatform
Tessel.Engine.Host.AppPlatform = {
    LinuxDesktop = 0,
    WindowsDesktop = 1,
    MacDesktop = 2,
    Android = 3,
    IPhone = 4,
}

---@class Tessel.Engine.Host.Application
---@field IsFocused boolean
---@field IsPaused boolean
---@field IsQuitRequested boolean
---@field Version string
---@field Platform Tessel.Engine.Host.AppPlatform
---@field IsMobilePlatform boolean
---@field BackgroundLoadingPriority integer
---@field TargetFrameRate integer
---@field RunInBackground boolean
---@field Clipboard string
Tessel.Engine.Host.Application = {}
function Tessel.Engine.Host.Application.Quit() end
---@param url string
function Tessel.Engine.Host.Application.OpenUrl(url) end

---@class Tessel.Engine.Host.DeviceInfo
---@field UniqueIdentifierKey string
---@field Model string
---@field Name string
---@field OperatingSystem string
---@field ProcessorType string
---@field ProcessorCount integer
---@field SystemMemorySizeMb integer
---@field ManagedHeapUsedBytes integer
---@field ManagedHeapSizeBytes integer
---@field UniqueIdentifier string
Tessel.Engine.Host.DeviceInfo = {}

---@class Tessel.Engine.Host.Input
---@field ButtonCount integer
---@field MaxPendingEvents integer
---@field PointerX number
---@field PointerY number
---@field PointerDeltaX number
---@field PointerDeltaY number
---@field WheelDelta number
---@field AccelerationX number
---@field AccelerationY number
---@field AccelerationZ number
---@field TouchCount integer
---@field BackPressed boolean
---@field KeyDownsThisFrame Tessel.Engine.Host.KeyCode[]
---@field KeyboardEventsThisFrame KeyboardEvent[]
---@field TextThisFrame integer[]
---@field InputString string
---@field DroppedEvents integer
Tessel.Engine.Host.Input = {}
---@param key Tessel.Engine.Host.KeyCode
---@return boolean
function Tessel.Engine.Host.Input.GetKey(key) end
---@param key Tessel.Engine.Host.KeyCode
---@return boolean
function Tessel.Engine.Host.Input.GetKeyDown(key) end
---@param key Tessel.Engine.Host.KeyCode
---@return boolean
function Tessel.Engine.Host.Input.GetKeyUp(key) end
---@param button integer
---@return boolean
function Tessel.Engine.Host.Input.GetMouseButton(button) end
---@param button integer
---@return boolean
function Tessel.Engine.Host.Input.GetMouseButtonDown(button) end
---@param button integer
---@return boolean
function Tessel.Engine.Host.Input.GetMouseButtonUp(button) end

---@enum Tessel.Engine.Host.KeyCode
Tessel.Engine.Host.KeyCode = {
    None = 0,
    Backspace = 1,
    Tab = 2,
    Return = 3,
    Escape = 4,
    Space = 5,
    Delete = 6,
    Insert = 7,
    Home = 8,
    End = 9,
    PageUp = 10,
    PageDown = 11,
    UpArrow = 12,
    DownArrow = 13,
    LeftArrow = 14,
    RightArrow = 15,
    F1 = 16,
    F2 = 17,
    F3 = 18,
    F4 = 19,
    F5 = 20,
    F6 = 21,
    F7 = 22,
    F8 = 23,
    F9 = 24,
    F10 = 25,
    F11 = 26,
    F12 = 27,
    Digit0 = 28,
    Digit1 = 29,
    Digit2 = 30,
    Digit3 = 31,
    Digit4 = 32,
    Digit5 = 33,
    Digit6 = 34,
    Digit7 = 35,
    Digit8 = 36,
    Digit9 = 37,
    A = 38,
    B = 39,
    C = 40,
    D = 41,
    E = 42,
    F = 43,
    G = 44,
    H = 45,
    I = 46,
    J = 47,
    K = 48,
    L = 49,
    M = 50,
    N = 51,
    O = 52,
    P = 53,
    Q = 54,
    R = 55,
    S = 56,
    T = 57,
    U = 58,
    V = 59,
    W = 60,
    X = 61,
    Y = 62,
    Z = 63,
    BackQuote = 64,
    Minus = 65,
    Equals = 66,
    LeftBracket = 67,
    RightBracket = 68,
    Backslash = 69,
    Semicolon = 70,
    Quote = 71,
    Comma = 72,
    Period = 73,
    Slash = 74,
    Keypad0 = 75,
    Keypad1 = 76,
    Keypad2 = 77,
    Keypad3 = 78,
    Keypad4 = 79,
    Keypad5 = 80,
    Keypad6 = 81,
    Keypad7 = 82,
    Keypad8 = 83,
    Keypad9 = 84,
    KeypadPeriod = 85,
    KeypadDivide = 86,
    KeypadMultiply = 87,
    KeypadMinus = 88,
    KeypadPlus = 89,
    KeypadEnter = 90,
    KeypadEquals = 91,
    CapsLock = 92,
    ScrollLock = 93,
    NumLock = 94,
    PrintScreen = 95,
    Pause = 96,
    Menu = 97,
    LeftShift = 98,
    RightShift = 99,
    LeftControl = 100,
    RightControl = 101,
    LeftAlt = 102,
    RightAlt = 103,
    LeftSuper = 104,
    RightSuper = 105,
}

---@class Tessel.Engine.Host.Prefs
---@field FileName string
Tessel.Engine.Host.Prefs = {}
---@param key string
---@param defaultValue? string
---@return string
function Tessel.Engine.Host.Prefs.GetString(key, defaultValue) end
---@param key string
---@param value string
function Tessel.Engine.Host.Prefs.SetString(key, value) end
---@param key string
---@param defaultValue? integer
---@return integer
function Tessel.Engine.Host.Prefs.GetInt(key, defaultValue) end
---@param key string
---@param value integer
function Tessel.Engine.Host.Prefs.SetInt(key, value) end
---@param key string
---@param defaultValue? number
---@return number
function Tessel.Engine.Host.Prefs.GetFloat(key, defaultValue) end
---@param key string
---@param value number
function Tessel.Engine.Host.Prefs.SetFloat(key, value) end
---@param key string
---@return boolean
function Tessel.Engine.Host.Prefs.HasKey(key) end
---@param key string
function Tessel.Engine.Host.Prefs.DeleteKey(key) end
function Tessel.Engine.Host.Prefs.DeleteAll() end
---@return boolean
function Tessel.Engine.Host.Prefs.Save() end
---@return boolean
function Tessel.Engine.Host.Prefs.SaveIfChanged() end

---@class Tessel.Engine.Host.Screen
---@field Width integer
---@field Height integer
---@field FullScreen boolean
---@field Dpi number
---@field SleepTimeout integer
---@field AutorotateToLandscapeLeft boolean
---@field AutorotateToLandscapeRight boolean
---@field AutorotateToPortrait boolean
---@field AutorotateToPortraitUpsideDown boolean
---@field Orientation Tessel.Engine.Host.ScreenOrientation
---@field RequestedOrientation Tessel.Engine.Host.ScreenOrientation
Tessel.Engine.Host.Screen = {}
---@param width integer
---@param height integer
---@param fullScreen boolean
function Tessel.Engine.Host.Screen.SetResolution(width, height, fullScreen) end
---@param width integer
---@param height integer
function Tessel.Engine.Host.Screen.SetWindowSize(width, height) end

---@enum Tessel.Engine.Host.ScreenOrientation
Tessel.Engine.Host.ScreenOrientation = {
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}

---@class Tessel.Engine.Host.SleepTimeout
---@field NeverSleep integer
---@field SystemSetting integer
Tessel.Engine.Host.SleepTimeout = {}

---@class Tessel.Engine.Layers
---@field Count integer
---@field DefaultName string
Tessel.Engine.Layers = {}
---@param name string
---@return integer
function Tessel.Engine.Layers.NameToLayer(name) end
---@param layer integer
---@return string
function Tessel.Engine.Layers.LayerToName(layer) end
---@param layer integer
---@param name string
function Tessel.Engine.Layers.SetName(layer, name) end
---@param ... string
---@return integer
function Tessel.Engine.Layers.GetMask(...) end

---@class Tessel.Engine.Log
Tessel.Engine.Log = {}
---@param message string
function Tessel.Engine.Log.Info(message) end
---@param message string
function Tessel.Engine.Log.Warning(message) end
---@param message string
function Tessel.Engine.Log.Error(message) end
---@param exception userdata
---@param context? string
function Tessel.Engine.Log.Exception(exception, context) end

---@enum Tessel.Engine.LogLevel
Tessel.Engine.LogLevel = {
    Info = 0,
    Warning = 1,
    Error = 2,
}

---@class Tessel.Engine.Mathf
---@field PI number
---@field Deg2Rad number
---@field Rad2Deg number
---@field Epsilon number
---@field Infinity number
---@field NegativeInfinity number
Tessel.Engine.Mathf = {}
---@overload fun(value: integer): integer
---@param value number
---@return number
function Tessel.Engine.Mathf.Abs(value) end
---@overload fun(a: integer, b: integer): integer
---@param a number
---@param b number
---@return number
function Tessel.Engine.Mathf.Min(a, b) end
---@overload fun(a: integer, b: integer): integer
---@param a number
---@param b number
---@return number
function Tessel.Engine.Mathf.Max(a, b) end
---@overload fun(value: integer, min: integer, max: integer): integer
---@param value number
---@param min number
---@param max number
---@return number
function Tessel.Engine.Mathf.Clamp(value, min, max) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Clamp01(value) end
---@param a number
---@param b number
---@param t number
---@return number
function Tessel.Engine.Mathf.Lerp(a, b, t) end
---@param a number
---@param b number
---@param t number
---@return number
function Tessel.Engine.Mathf.LerpUnclamped(a, b, t) end
---@param a number
---@param b number
---@param value number
---@return number
function Tessel.Engine.Mathf.InverseLerp(a, b, value) end
---@param current number
---@param target number
---@param maxDelta number
---@return number
function Tessel.Engine.Mathf.MoveTowards(current, target, maxDelta) end
---@param current number
---@param target number
---@param maxDelta number
---@return number
function Tessel.Engine.Mathf.MoveTowardsAngle(current, target, maxDelta) end
---@overload fun(current: number, target: number, velocity: number, smoothTime: number, deltaTime: number): number, number
---@param current number
---@param target number
---@param velocity number
---@param smoothTime number
---@param maxSpeed number
---@param deltaTime number
---@return number
---@return number
function Tessel.Engine.Mathf.SmoothDamp(current, target, velocity, smoothTime, maxSpeed, deltaTime) end
---@param from number
---@param to number
---@param t number
---@return number
function Tessel.Engine.Mathf.SmoothStep(from, to, t) end
---@param a number
---@param b number
---@return boolean
function Tessel.Engine.Mathf.Approximately(a, b) end
---@param t number
---@param length number
---@return number
function Tessel.Engine.Mathf.Repeat(t, length) end
---@param t number
---@param length number
---@return number
function Tessel.Engine.Mathf.PingPong(t, length) end
---@param current number
---@param target number
---@return number
function Tessel.Engine.Mathf.DeltaAngle(current, target) end
---@param a number
---@param b number
---@param t number
---@return number
function Tessel.Engine.Mathf.LerpAngle(a, b, t) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Sign(value) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Floor(value) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Ceil(value) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Round(value) end
---@param value number
---@return integer
function Tessel.Engine.Mathf.FloorToInt(value) end
---@param value number
---@return integer
function Tessel.Engine.Mathf.CeilToInt(value) end
---@param value number
---@return integer
function Tessel.Engine.Mathf.RoundToInt(value) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Sqrt(value) end
---@param value number
---@param power number
---@return number
function Tessel.Engine.Mathf.Pow(value, power) end
---@param power number
---@return number
function Tessel.Engine.Mathf.Exp(power) end
---@overload fun(value: number, newBase: number): number
---@param value number
---@return number
function Tessel.Engine.Mathf.Log(value) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Log10(value) end
---@param radians number
---@return number
function Tessel.Engine.Mathf.Sin(radians) end
---@param radians number
---@return number
function Tessel.Engine.Mathf.Cos(radians) end
---@param radians number
---@return number
function Tessel.Engine.Mathf.Tan(radians) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Asin(value) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Acos(value) end
---@param value number
---@return number
function Tessel.Engine.Mathf.Atan(value) end
---@param y number
---@param x number
---@return number
function Tessel.Engine.Mathf.Atan2(y, x) end
---@param value integer
---@return boolean
function Tessel.Engine.Mathf.IsPowerOfTwo(value) end
---@param value integer
---@return integer
function Tessel.Engine.Mathf.NextPowerOfTwo(value) end

Tessel.Engine.Net = Tessel.Engine.Net or {}
---@class Tessel.Engine.Net.WebRequest
---@field MaxTimeoutSeconds integer
---@field CertificateValidator fun(a0: userdata, a1: userdata, a2: integer): boolean
---@field Url string
---@field TimeoutSeconds integer
---@field IsDone boolean
---@field Error string
---@field ResponseCode integer
---@field DownloadedBytes integer
---@field DownloadProgress number
---@field Data string
---@field Text string
---@field ResponseHeaders Dictionary<string, string>
Tessel.Engine.Net.WebRequest = {}
---@param url string
---@return Tessel.Engine.Net.WebRequest
function Tessel.Engine.Net.WebRequest.Get(url) end
---@param name string
---@return string
function Tessel.Engine.Net.WebRequest:GetResponseHeader(name) end
---@param name string
---@param value string
function Tessel.Engine.Net.WebRequest:SetRequestHeader(name, value) end
---@param path string
function Tessel.Engine.Net.WebRequest:DownloadToFile(path) end
---@return Tessel.Engine.Net.WebRequestOperation
function Tessel.Engine.Net.WebRequest:Send() end
function Tessel.Engine.Net.WebRequest:Abort() end
function Tessel.Engine.Net.WebRequest:Dispose() end

---@class Tessel.Engine.Net.WebRequestOperation : Tessel.Engine.AsyncOperation
---@field Request Tessel.Engine.Net.WebRequest
Tessel.Engine.Net.WebRequestOperation = {}
---@return WebRequestAwaiter
function Tessel.Engine.Net.WebRequestOperation:GetAwaiter() end

---@class Tessel.Engine.Objects
Tessel.Engine.Objects = {}
---@overload fun(original: Tessel.Engine.EngineObject, position: Vector3, rotation: Quaternion, parent: Tessel.Engine.Transform): Tessel.Engine.EngineObject
---@param original Tessel.Engine.EngineObject
---@param parent? Tessel.Engine.Transform
---@param worldPositionStays? boolean
---@return Tessel.Engine.EngineObject
function Tessel.Engine.Objects.Instantiate(original, parent, worldPositionStays) end
---@param target Tessel.Engine.EngineObject
---@param delaySeconds? number
function Tessel.Engine.Objects.Destroy(target, delaySeconds) end
---@param target Tessel.Engine.EngineObject
function Tessel.Engine.Objects.DestroyImmediate(target) end
---@param target Tessel.Engine.EngineObject
function Tessel.Engine.Objects.KeepAcrossLoads(target) end

---@class Tessel.Engine.Physics
---@field AutoSimulation boolean
---@field AutoSyncTransforms boolean
---@field AutoSimulation2D boolean
---@field AutoSyncTransforms2D boolean
Tessel.Engine.Physics = {}

Tessel.Engine.Rendering = Tessel.Engine.Rendering or {}
---@enum Tessel.Engine.Rendering.AmbientMode
Tessel.Engine.Rendering.AmbientMode = {
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
    Custom = 4,
}

---@enum Tessel.Engine.Rendering.BlendMode
Tessel.Engine.Rendering.BlendMode = {
    Alpha = 0,
    Additive = 1,
    Multiply = 2,
    Opaque = 3,
    Premultiplied = 4,
}

---@class Tessel.Engine.Rendering.Camera : Tessel.Engine.Behaviour
---@field MainCameraTag string
---@field Main Tessel.Engine.Rendering.Camera
---@field AllCameras Collection<Tessel.Engine.Rendering.Camera>
---@field Orthographic boolean
---@field OrthographicSize number
---@field FieldOfView number
---@field NearClipPlane number
---@field FarClipPlane number
---@field Depth number
---@field CullingMask integer
---@field BackgroundColor Color
---@field ClearFlags Tessel.Engine.Rendering.CameraClearFlags
---@field TargetTexture Tessel.Engine.Rendering.RenderTexture
---@field Rect Rect
---@field DrawList userdata
---@field PixelRect Rect
---@field PixelWidth integer
---@field PixelHeight integer
---@field Aspect number
---@field WorldToCameraMatrix Matrix4x4
---@field CameraToWorldMatrix Matrix4x4
---@field ProjectionMatrix Matrix4x4
Tessel.Engine.Rendering.Camera = {}
function Tessel.Engine.Rendering.Camera:Render() end
function Tessel.Engine.Rendering.Camera:ResetWorldToCameraMatrix() end
---@param world Vector3
---@return Vector3
function Tessel.Engine.Rendering.Camera:WorldToViewportPoint(world) end
---@param world Vector3
---@return Vector3
function Tessel.Engine.Rendering.Camera:WorldToScreenPoint(world) end
---@param viewport Vector3
---@return Vector3
function Tessel.Engine.Rendering.Camera:ViewportToWorldPoint(viewport) end
---@param screen Vector3
---@return Vector3
function Tessel.Engine.Rendering.Camera:ScreenToWorldPoint(screen) end
---@param screen Vector3
---@return Vector3
function Tessel.Engine.Rendering.Camera:ScreenToViewportPoint(screen) end
---@param viewport Vector3
---@return Vector3
function Tessel.Engine.Rendering.Camera:ViewportToScreenPoint(viewport) end
---@param viewport Vector3
---@return Ray
function Tessel.Engine.Rendering.Camera:ViewportPointToRay(viewport) end
---@param screen Vector3
---@return Ray
function Tessel.Engine.Rendering.Camera:ScreenPointToRay(screen) end

---@enum Tessel.Engine.Rendering.CameraClearFlags
Tessel.Engine.Rendering.CameraClearFlags = {
    SolidColor = 0,
    Depth = 1,
    Nothing = 2,
}

---@enum Tessel.Engine.Rendering.FogMode
Tessel.Engine.Rendering.FogMode = {
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

---@class Tessel.Engine.Rendering.GlobalShader
Tessel.Engine.Rendering.GlobalShader = {}
---@param name string
---@param value number
function Tessel.Engine.Rendering.GlobalShader.SetFloat(name, value) end
---@param name string
---@param value Color
function Tessel.Engine.Rendering.GlobalShader.SetColor(name, value) end
---@param name string
---@param value Vector4
function Tessel.Engine.Rendering.GlobalShader.SetVector(name, value) end
---@param name string
---@param texture Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.GlobalShader.SetTexture(name, texture) end
---@param name string
---@return number
function Tessel.Engine.Rendering.GlobalShader.GetFloat(name) end
---@param name string
---@return Vector4
function Tessel.Engine.Rendering.GlobalShader.GetVector(name) end
---@param name string
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.GlobalShader.GetTexture(name) end
---@param keyword string
function Tessel.Engine.Rendering.GlobalShader.EnableKeyword(keyword) end
---@param keyword string
function Tessel.Engine.Rendering.GlobalShader.DisableKeyword(keyword) end
---@param keyword string
---@return boolean
function Tessel.Engine.Rendering.GlobalShader.IsKeywordEnabled(keyword) end
---@param shader userdata
---@return integer
function Tessel.Engine.Rendering.GlobalShader.KeywordMaskFor(shader) end

---@class Tessel.Engine.Rendering.LineRenderer : Tessel.Engine.Rendering.Renderer
---@field UseWorldSpace boolean
---@field StartWidth number
---@field EndWidth number
---@field StartColor Color
---@field EndColor Color
---@field PositionCount integer
---@field Bounds Bounds
Tessel.Engine.Rendering.LineRenderer = {}
---@param index integer
---@param position Vector3
function Tessel.Engine.Rendering.LineRenderer:SetPosition(index, position) end
---@param index integer
---@return Vector3
function Tessel.Engine.Rendering.LineRenderer:GetPosition(index) end
---@param points Vector3[]
function Tessel.Engine.Rendering.LineRenderer:SetPositions(points) end

---@class Tessel.Engine.Rendering.Material
---@field MainTextureName string
---@field Name string
---@field EnableInstancing boolean
---@field Version integer
---@field Shader userdata
---@field RenderQueue integer
---@field KeywordMask integer
---@field MainTexture Tessel.Engine.Rendering.Texture2D
---@field EnabledKeywords Collection<string>
Tessel.Engine.Rendering.Material = {}
---@overload fun(source: Tessel.Engine.Rendering.Material): Tessel.Engine.Rendering.Material
---@param shader userdata
---@return Tessel.Engine.Rendering.Material
function Tessel.Engine.Rendering.Material.New(shader) end
---@param name string
---@return boolean
function Tessel.Engine.Rendering.Material:HasProperty(name) end
---@param name string
---@param value number
function Tessel.Engine.Rendering.Material:SetFloat(name, value) end
---@param name string
---@return number
function Tessel.Engine.Rendering.Material:GetFloat(name) end
---@param name string
---@param value Color
function Tessel.Engine.Rendering.Material:SetColor(name, value) end
---@param name string
---@return Color
function Tessel.Engine.Rendering.Material:GetColor(name) end
---@param name string
---@param value Vector4
function Tessel.Engine.Rendering.Material:SetVector(name, value) end
---@param name string
---@return Vector4
function Tessel.Engine.Rendering.Material:GetVector(name) end
---@param name string
---@param texture Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.Material:SetTexture(name, texture) end
---@param name string
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.Material:GetTexture(name) end
---@param keyword string
function Tessel.Engine.Rendering.Material:EnableKeyword(keyword) end
---@param keyword string
function Tessel.Engine.Rendering.Material:DisableKeyword(keyword) end
---@param keyword string
---@return boolean
function Tessel.Engine.Rendering.Material:IsKeywordEnabled(keyword) end
---@param source Tessel.Engine.Rendering.Material
function Tessel.Engine.Rendering.Material:CopyPropertiesFromMaterial(source) end

---@class Tessel.Engine.Rendering.Mesh
---@field Name string
---@field IsDynamic boolean
---@field Bounds Bounds
---@field VertexCount integer
---@field IndexCount integer
---@field Vertices Vector3[]
---@field Triangles integer[]
---@field Uv Vector2[]
---@field Uv2 Vector2[]
---@field Colors32 Color32[]
Tessel.Engine.Rendering.Mesh = {}
function Tessel.Engine.Rendering.Mesh:MarkDynamic() end
---@param positions Vector3[]
function Tessel.Engine.Rendering.Mesh:SetVertices(positions) end
---@param indices integer[]
function Tessel.Engine.Rendering.Mesh:SetTriangles(indices) end
---@param channel integer
---@param coordinates Vector2[]
function Tessel.Engine.Rendering.Mesh:SetUVs(channel, coordinates) end
---@param vertexColours Color32[]
function Tessel.Engine.Rendering.Mesh:SetColors(vertexColours) end
function Tessel.Engine.Rendering.Mesh:Clear() end
function Tessel.Engine.Rendering.Mesh:RecalculateBounds() end
---@overload fun(self: Tessel.Engine.Rendering.Mesh, list: userdata, settings: DrawItem, localToWorld: Matrix4x4, tint: Color32, streams: Tessel.Engine.Rendering.Mesh)
---@param list userdata
---@param settings DrawItem
---@param localToWorld Matrix4x4
---@param tint Color32
function Tessel.Engine.Rendering.Mesh:AppendTo(list, settings, localToWorld, tint) end
---@return Tessel.Engine.Rendering.Mesh
function Tessel.Engine.Rendering.Mesh.New() end

---@class Tessel.Engine.Rendering.MeshFilter : Tessel.Engine.Component
---@field SharedMesh Tessel.Engine.Rendering.Mesh
---@field Mesh Tessel.Engine.Rendering.Mesh
Tessel.Engine.Rendering.MeshFilter = {}

---@class Tessel.Engine.Rendering.MeshRenderer : Tessel.Engine.Rendering.Renderer
---@field AdditionalVertexStreams Tessel.Engine.Rendering.Mesh
Tessel.Engine.Rendering.MeshRenderer = {}

---@class Tessel.Engine.Rendering.ParticleRenderer : Tessel.Engine.Rendering.Renderer
Tessel.Engine.Rendering.ParticleRenderer = {}

---@class Tessel.Engine.Rendering.PropertyBlock
---@field IsEmpty boolean
---@field Version integer
Tessel.Engine.Rendering.PropertyBlock = {}
---@param name string
---@param value number
function Tessel.Engine.Rendering.PropertyBlock:SetFloat(name, value) end
---@param name string
---@param value Color
function Tessel.Engine.Rendering.PropertyBlock:SetColor(name, value) end
---@param name string
---@param value Vector4
function Tessel.Engine.Rendering.PropertyBlock:SetVector(name, value) end
---@param name string
---@param texture Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.PropertyBlock:SetTexture(name, texture) end
---@param name string
---@return number
function Tessel.Engine.Rendering.PropertyBlock:GetFloat(name) end
---@param name string
---@return Color
function Tessel.Engine.Rendering.PropertyBlock:GetColor(name) end
---@param name string
---@return Vector4
function Tessel.Engine.Rendering.PropertyBlock:GetVector(name) end
---@param name string
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.PropertyBlock:GetTexture(name) end
---@param name string
---@return boolean
function Tessel.Engine.Rendering.PropertyBlock:HasProperty(name) end
function Tessel.Engine.Rendering.PropertyBlock:Clear() end
---@return Tessel.Engine.Rendering.PropertyBlock
function Tessel.Engine.Rendering.PropertyBlock.New() end

---@class Tessel.Engine.Rendering.RenderTexture
---@field Width integer
---@field Height integer
---@field DepthBits integer
---@field Name string
---@field IsCreated boolean
---@field Handle RenderTargetHandle
---@field ColorTexture TextureHandle
Tessel.Engine.Rendering.RenderTexture = {}
---@param width integer
---@param height integer
---@param depthBits? integer
---@return Tessel.Engine.Rendering.RenderTexture
function Tessel.Engine.Rendering.RenderTexture.New(width, height, depthBits) end
---@param width integer
---@param height integer
---@param depthBits? integer
---@return Tessel.Engine.Rendering.RenderTexture
function Tessel.Engine.Rendering.RenderTexture.GetTemporary(width, height, depthBits) end
---@param texture Tessel.Engine.Rendering.RenderTexture
function Tessel.Engine.Rendering.RenderTexture.ReleaseTemporary(texture) end
function Tessel.Engine.Rendering.RenderTexture.ReleaseAllTemporaries() end
---@param x integer
---@param y integer
---@param width integer
---@param height integer
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.RenderTexture:ReadPixels(x, y, width, height) end
function Tessel.Engine.Rendering.RenderTexture:Release() end
function Tessel.Engine.Rendering.RenderTexture:Dispose() end

---@class Tessel.Engine.Rendering.Renderer : Tessel.Engine.Behaviour
---@field SharedMaterial Tessel.Engine.Rendering.Material
---@field SharedMaterials Tessel.Engine.Rendering.Material[]
---@field Material Tessel.Engine.Rendering.Material
---@field Materials Tessel.Engine.Rendering.Material[]
---@field SortingLayerName string
---@field SortingLayerID integer
---@field SortingOrder integer
---@field CastShadows boolean
---@field ReceiveShadows boolean
---@field UseProbes boolean
---@field IsVisible boolean
---@field Bounds Bounds
---@field HasPropertyBlock boolean
Tessel.Engine.Rendering.Renderer = {}
function Tessel.Engine.Rendering.Renderer:DestroyMaterialInstances() end
---@param properties Tessel.Engine.Rendering.PropertyBlock
function Tessel.Engine.Rendering.Renderer:SetPropertyBlock(properties) end
---@param destination Tessel.Engine.Rendering.PropertyBlock
function Tessel.Engine.Rendering.Renderer:GetPropertyBlock(destination) end

---@class Tessel.Engine.Rendering.SceneLighting
---@field AmbientMode Tessel.Engine.Rendering.AmbientMode
---@field AmbientLight Color
---@field AmbientIntensity number
---@field AmbientSkyColor Color
---@field AmbientEquatorColor Color
---@field AmbientGroundColor Color
---@field Fog boolean
---@field FogColor Color
---@field FogMode Tessel.Engine.Rendering.FogMode
---@field FogStartDistance number
---@field FogEndDistance number
---@field FogDensity number
---@field CustomReflection Tessel.Engine.Rendering.Texture2D
---@field ReflectionIntensity number
Tessel.Engine.Rendering.SceneLighting = {}

---@class Tessel.Engine.Rendering.ScreenCapture
Tessel.Engine.Rendering.ScreenCapture = {}
---@overload fun(x: integer, y: integer, width: integer, height: integer): Tessel.Engine.Rendering.Texture2D
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.ScreenCapture.Capture() end
---@param target RenderTargetHandle
---@param x integer
---@param y integer
---@param width integer
---@param height integer
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.ScreenCapture.Read(target, x, y, width, height) end

---@class Tessel.Engine.Rendering.Sprite
---@field Name string
---@field Texture Tessel.Engine.Rendering.Texture2D
---@field Rect Rect
---@field Pivot Vector2
---@field PixelsPerUnit number
---@field Bounds Bounds
---@field UvMin Vector2
---@field UvMax Vector2
Tessel.Engine.Rendering.Sprite = {}
---@param texture Tessel.Engine.Rendering.Texture2D
---@param rect Rect
---@param pivot Vector2
---@param pixelsPerUnit? number
---@return Tessel.Engine.Rendering.Sprite
function Tessel.Engine.Rendering.Sprite.New(texture, rect, pivot, pixelsPerUnit) end

---@class Tessel.Engine.Rendering.SpriteAtlas
---@field Name string
---@field SpriteCount integer
---@field Sprites Collection<Tessel.Engine.Rendering.Sprite>
Tessel.Engine.Rendering.SpriteAtlas = {}
---@param sprite Tessel.Engine.Rendering.Sprite
function Tessel.Engine.Rendering.SpriteAtlas:Add(sprite) end
---@param name string
---@return Tessel.Engine.Rendering.Sprite
function Tessel.Engine.Rendering.SpriteAtlas:GetSprite(name) end
---@return Tessel.Engine.Rendering.SpriteAtlas
function Tessel.Engine.Rendering.SpriteAtlas.New() end

---@class Tessel.Engine.Rendering.SpriteRenderer : Tessel.Engine.Rendering.Renderer
---@field Sprite Tessel.Engine.Rendering.Sprite
---@field Color Color
---@field FlipX boolean
---@field FlipY boolean
---@field Size Vector2
Tessel.Engine.Rendering.SpriteRenderer = {}
function Tessel.Engine.Rendering.SpriteRenderer:ResetSize() end

---@class Tessel.Engine.Rendering.Texture2D
---@field Width integer
---@field Height integer
---@field Format Tessel.Engine.Rendering.TextureFormat
---@field Name string
---@field IsReadable boolean
---@field Handle TextureHandle
---@field FilterMode Tessel.Engine.Rendering.TextureFilterMode
---@field WrapMode Tessel.Engine.Rendering.TextureWrapMode
---@field Rgba32Pixels string
Tessel.Engine.Rendering.Texture2D = {}
---@param width integer
---@param height integer
---@param format? Tessel.Engine.Rendering.TextureFormat
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Rendering.Texture2D.New(width, height, format) end
---@param data string
function Tessel.Engine.Rendering.Texture2D:LoadRawTextureData(data) end
---@return Color32[]
function Tessel.Engine.Rendering.Texture2D:GetPixels32() end
---@param colours Color32[]
function Tessel.Engine.Rendering.Texture2D:SetPixels32(colours) end
---@param x integer
---@param y integer
---@return Color32
function Tessel.Engine.Rendering.Texture2D:GetPixel(x, y) end
---@param x integer
---@param y integer
---@param colour Color32
function Tessel.Engine.Rendering.Texture2D:SetPixel(x, y, colour) end
---@param u number
---@param v number
---@return Color
function Tessel.Engine.Rendering.Texture2D:GetPixelBilinear(u, v) end
---@param makeNoLongerReadable? boolean
function Tessel.Engine.Rendering.Texture2D:Apply(makeNoLongerReadable) end
---@param x integer
---@param y integer
---@param width integer
---@param height integer
---@param rgba32 string
function Tessel.Engine.Rendering.Texture2D:SetRegion(x, y, width, height, rgba32) end
function Tessel.Engine.Rendering.Texture2D:Dispose() end

---@enum Tessel.Engine.Rendering.TextureFilterMode
Tessel.Engine.Rendering.TextureFilterMode = {
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

---@enum Tessel.Engine.Rendering.TextureFormat
Tessel.Engine.Rendering.TextureFormat = {
    Alpha8 = 1,
    Argb4444 = 2,
    Rgb24 = 3,
    Rgba32 = 4,
    Argb32 = 5,
    Rgb565 = 7,
    Rgba4444 = 13,
    Bgra32 = 14,
    Etc1Rgb = 34,
    Etc2Rgb = 45,
    Etc2RgbA1 = 46,
    Etc2Rgba8 = 47,
    Astc4X4 = 48,
    Astc5X5 = 49,
    Astc6X6 = 50,
    Astc8X8 = 51,
    Astc10X10 = 52,
    Astc12X12 = 53,
    AstcRgba4X4 = 54,
    AstcRgba5X5 = 55,
    AstcRgba6X6 = 56,
    AstcRgba8X8 = 57,
    AstcRgba10X10 = 58,
    AstcRgba12X12 = 59,
}

---@enum Tessel.Engine.Rendering.TextureWrapMode
Tessel.Engine.Rendering.TextureWrapMode = {
    Repeat = 0,
    Clamp = 1,
}

---@class Tessel.Engine.SceneObject : Tessel.Engine.EngineObject
---@field Transform Tessel.Engine.Transform
---@field ActiveSelf boolean
---@field ActiveInHierarchy boolean
---@field Layer integer
---@field Tag string
---@field Scene Tessel.Engine.Scenes.Scene
---@field Components Collection<Tessel.Engine.Component>
Tessel.Engine.SceneObject = {}
---@param name? string
---@return Tessel.Engine.SceneObject
function Tessel.Engine.SceneObject.New(name) end
---@param name string
---@return Tessel.Engine.SceneObject
function Tessel.Engine.SceneObject.CreateDetached(name) end
---@param name string
---@return Tessel.Engine.SceneObject
function Tessel.Engine.SceneObject.Find(name) end
---@param value boolean
function Tessel.Engine.SceneObject:SetActive(value) end
---@param value string
---@return boolean
function Tessel.Engine.SceneObject:CompareTag(value) end
---@param type table
---@return Tessel.Engine.Component
function Tessel.Engine.SceneObject:AddComponent(type) end
---@param type table
---@return Tessel.Engine.Component
function Tessel.Engine.SceneObject:GetComponent(type) end
---@return boolean
---@return any
function Tessel.Engine.SceneObject:TryGetComponent() end
---@param method string
---@param argument? any
---@return boolean
function Tessel.Engine.SceneObject:SendMessage(method, argument) end

Tessel.Engine.Scenes = Tessel.Engine.Scenes or {}
---@enum Tessel.Engine.Scenes.LoadSceneMode
Tessel.Engine.Scenes.LoadSceneMode = {
    Single = 0,
    Additive = 1,
}

---@class Tessel.Engine.Scenes.Scene
---@field Name string
---@field BuildIndex integer
---@field IsLoaded boolean
---@field RootCount integer
Tessel.Engine.Scenes.Scene = {}
---@overload fun(self: Tessel.Engine.Scenes.Scene, results: List<Tessel.Engine.SceneObject>)
---@return Tessel.Engine.SceneObject[]
function Tessel.Engine.Scenes.Scene:GetRootObjects() end
---@return string
function Tessel.Engine.Scenes.Scene:ToString() end

---@class Tessel.Engine.Scenes.SceneManager
---@field InitialSceneName string
---@field KeptSceneName string
---@field SceneCount integer
---@field BuildListCount integer
---@field KeptScene Tessel.Engine.Scenes.Scene
Tessel.Engine.Scenes.SceneManager = {}
---@param name string
---@return integer
function Tessel.Engine.Scenes.SceneManager.BuildIndexOf(name) end
---@return Tessel.Engine.Scenes.Scene
function Tessel.Engine.Scenes.SceneManager.GetActiveScene() end
---@param scene Tessel.Engine.Scenes.Scene
---@return boolean
function Tessel.Engine.Scenes.SceneManager.SetActiveScene(scene) end
---@param index integer
---@return Tessel.Engine.Scenes.Scene
function Tessel.Engine.Scenes.SceneManager.GetSceneAt(index) end
---@param name string
---@return Tessel.Engine.Scenes.Scene
function Tessel.Engine.Scenes.SceneManager.GetSceneByName(name) end
---@param name string
---@return Tessel.Engine.Scenes.Scene
function Tessel.Engine.Scenes.SceneManager.CreateScene(name) end
---@overload fun(name: string, mode: Tessel.Engine.Scenes.LoadSceneMode): Tessel.Engine.AsyncOperation
---@param buildIndex integer
---@param mode? Tessel.Engine.Scenes.LoadSceneMode
---@return Tessel.Engine.AsyncOperation
function Tessel.Engine.Scenes.SceneManager.LoadSceneAsync(buildIndex, mode) end
---@overload fun(scene: Tessel.Engine.Scenes.Scene): Tessel.Engine.AsyncOperation
---@param name string
---@return Tessel.Engine.AsyncOperation
function Tessel.Engine.Scenes.SceneManager.UnloadSceneAsync(name) end
---@param root Tessel.Engine.SceneObject
---@param scene Tessel.Engine.Scenes.Scene
function Tessel.Engine.Scenes.SceneManager.MoveObjectToScene(root, scene) end

---@class Tessel.Engine.SortingLayers
---@field DefaultName string
---@field All Collection<string>
Tessel.Engine.SortingLayers = {}
---@param ... string
function Tessel.Engine.SortingLayers.Define(...) end
---@param name string
function Tessel.Engine.SortingLayers.Add(name) end
---@param name string
---@return boolean
function Tessel.Engine.SortingLayers.Contains(name) end
---@param name string
---@return integer
function Tessel.Engine.SortingLayers.GetOrder(name) end
---@param name string
---@return integer
function Tessel.Engine.SortingLayers.NameToId(name) end
---@param id integer
---@return string
function Tessel.Engine.SortingLayers.IdToName(id) end

---@class Tessel.Engine.Transform : Tessel.Engine.Component
---@field Parent Tessel.Engine.Transform
---@field Root Tessel.Engine.Transform
---@field ChildCount integer
---@field SiblingIndex integer
---@field LocalPosition Vector3
---@field LocalRotation Quaternion
---@field LocalScale Vector3
---@field LocalEulerAngles Vector3
---@field Position Vector3
---@field Rotation Quaternion
---@field EulerAngles Vector3
---@field LossyScale Vector3
---@field Forward Vector3
---@field Up Vector3
---@field Right Vector3
---@field LocalToWorldMatrix Matrix4x4
---@field WorldToLocalMatrix Matrix4x4
Tessel.Engine.Transform = {}
---@param index integer
---@return Tessel.Engine.Transform
function Tessel.Engine.Transform:GetChild(index) end
---@param path string
---@return Tessel.Engine.Transform
function Tessel.Engine.Transform:Find(path) end
---@param ancestor Tessel.Engine.Transform
---@return boolean
function Tessel.Engine.Transform:IsChildOf(ancestor) end
function Tessel.Engine.Transform:SetAsFirstSibling() end
function Tessel.Engine.Transform:SetAsLastSibling() end
function Tessel.Engine.Transform:DetachChildren() end
---@param newParent Tessel.Engine.Transform
---@param worldPositionStays? boolean
function Tessel.Engine.Transform:SetParent(newParent, worldPositionStays) end
---@param point Vector3
---@return Vector3
function Tessel.Engine.Transform:TransformPoint(point) end
---@param point Vector3
---@return Vector3
function Tessel.Engine.Transform:InverseTransformPoint(point) end
---@param direction Vector3
---@return Vector3
function Tessel.Engine.Transform:TransformDirection(direction) end
---@param direction Vector3
---@return Vector3
function Tessel.Engine.Transform:InverseTransformDirection(direction) end
---@param vector Vector3
---@return Vector3
function Tessel.Engine.Transform:TransformVector(vector) end
---@param vector Vector3
---@return Vector3
function Tessel.Engine.Transform:InverseTransformVector(vector) end
---@overload fun(self: Tessel.Engine.Transform, worldPosition: Vector3)
---@overload fun(self: Tessel.Engine.Transform, target: Tessel.Engine.Transform)
---@param worldPosition Vector3
---@param worldUp Vector3
function Tessel.Engine.Transform:LookAt(worldPosition, worldUp) end
---@param position Vector3
---@param rotation Quaternion
function Tessel.Engine.Transform:SetPositionAndRotation(position, rotation) end

Tessel.Engine.Tweening = Tessel.Engine.Tweening or {}
---@enum Tessel.Engine.Tweening.Ease
Tessel.Engine.Tweening.Ease = {
    Linear = 0,
    InSine = 1,
    OutSine = 2,
    InOutSine = 3,
    InQuad = 4,
    OutQuad = 5,
    InOutQuad = 6,
    InCubic = 7,
    OutCubic = 8,
    InOutCubic = 9,
    InQuart = 10,
    OutQuart = 11,
    InOutQuart = 12,
    InQuint = 13,
    OutQuint = 14,
    InOutQuint = 15,
    InExpo = 16,
    OutExpo = 17,
    InOutExpo = 18,
    InCirc = 19,
    OutCirc = 20,
    InOutCirc = 21,
    InBack = 22,
    OutBack = 23,
    InOutBack = 24,
    InElastic = 25,
    OutElastic = 26,
    InOutElastic = 27,
    InBounce = 28,
    OutBounce = 29,
    InOutBounce = 30,
}

---@enum Tessel.Engine.Tweening.LoopType
Tessel.Engine.Tweening.LoopType = {
    Restart = 0,
    Yoyo = 1,
}

---@enum Tessel.Engine.Tweening.PathMode
Tessel.Engine.Tweening.PathMode = {
    Full3D = 0,
}

---@enum Tessel.Engine.Tweening.PathType
Tessel.Engine.Tweening.PathType = {
    Linear = 0,
}

---@class Tessel.Engine.Tweening.Sequence : Tessel.Engine.Tweening.Tween
Tessel.Engine.Tweening.Sequence = {}
---@param tween Tessel.Engine.Tweening.Tween
---@return Tessel.Engine.Tweening.Sequence
function Tessel.Engine.Tweening.Sequence:Append(tween) end
---@param tween Tessel.Engine.Tweening.Tween
---@return Tessel.Engine.Tweening.Sequence
function Tessel.Engine.Tweening.Sequence:Join(tween) end
---@param atPosition number
---@param tween Tessel.Engine.Tweening.Tween
---@return Tessel.Engine.Tweening.Sequence
function Tessel.Engine.Tweening.Sequence:Insert(atPosition, tween) end
---@param tween Tessel.Engine.Tweening.Tween
---@return Tessel.Engine.Tweening.Sequence
function Tessel.Engine.Tweening.Sequence:Prepend(tween) end
---@param seconds number
---@return Tessel.Engine.Tweening.Sequence
function Tessel.Engine.Tweening.Sequence:AppendInterval(seconds) end
---@param seconds number
---@return Tessel.Engine.Tweening.Sequence
function Tessel.Engine.Tweening.Sequence:PrependInterval(seconds) end
---@param callback fun()
---@return Tessel.Engine.Tweening.Sequence
function Tessel.Engine.Tweening.Sequence:AppendCallback(callback) end
---@param atPosition number
---@param callback fun()
---@return Tessel.Engine.Tweening.Sequence
function Tessel.Engine.Tweening.Sequence:InsertCallback(atPosition, callback) end

---@class Tessel.Engine.Tweening.Tween
---@field IsActive boolean
---@field IsPlaying boolean
---@field IsComplete boolean
---@field IsBackwards boolean
---@field Target any
---@field Duration number
---@field CompletedLoops integer
Tessel.Engine.Tweening.Tween = {}
---@param includeLoops? boolean
---@return number
function Tessel.Engine.Tweening.Tween:Elapsed(includeLoops) end
---@param ease Tessel.Engine.Tweening.Ease
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:SetEase(ease) end
---@param loops integer
---@param loopType? Tessel.Engine.Tweening.LoopType
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:SetLoops(loops, loopType) end
---@overload fun(self: Tessel.Engine.Tweening.Tween, ignoreTimeScale: boolean): Tessel.Engine.Tweening.Tween
---@param updateType Tessel.Engine.Tweening.UpdateType
---@param ignoreTimeScale? boolean
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:SetUpdate(updateType, ignoreTimeScale) end
---@param autoKill? boolean
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:SetAutoKill(autoKill) end
---@param target any
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:SetTarget(target) end
---@param seconds number
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:SetDelay(seconds) end
---@param callback fun()
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:OnStart(callback) end
---@param callback fun()
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:OnUpdate(callback) end
---@param callback fun()
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:OnStepComplete(callback) end
---@param callback fun()
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:OnComplete(callback) end
---@param callback fun()
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:OnKill(callback) end
---@param callback fun()
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:OnRewind(callback) end
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:Play() end
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:Pause() end
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:PlayForward() end
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:PlayBackwards() end
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:Rewind() end
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:Restart() end
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:Complete() end
---@param position number
---@param andPlay? boolean
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tween:Goto(position, andPlay) end
---@param complete? boolean
function Tessel.Engine.Tweening.Tween:Kill(complete) end

---@class Tessel.Engine.Tweening.Tweens
---@field DefaultEase Tessel.Engine.Tweening.Ease
---@field DefaultAutoKill boolean
Tessel.Engine.Tweening.Tweens = {}
---@overload fun(getter: fun(): Vector3, setter: fun(a0: Vector3), endValue: Vector3, duration: number): Tessel.Engine.Tweening.Tween
---@overload fun(getter: fun(): Color, setter: fun(a0: Color), endValue: Color, duration: number): Tessel.Engine.Tweening.Tween
---@param getter fun(): number
---@param setter fun(a0: number)
---@param endValue number
---@param duration number
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tweens.To(getter, setter, endValue, duration) end
---@param getter fun(): Color
---@param setter fun(a0: Color)
---@param endAlpha number
---@param duration number
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tweens.Fade(getter, setter, endAlpha, duration) end
---@overload fun(transform: Tessel.Engine.Transform, points: Vector3[], duration: number, pathType: Tessel.Engine.Tweening.PathType, pathMode: Tessel.Engine.Tweening.PathMode, resolution: integer): Tessel.Engine.Tweening.Tween
---@param getter fun(): Vector3
---@param setter fun(a0: Vector3)
---@param points Vector3[]
---@param duration number
---@param pathType? Tessel.Engine.Tweening.PathType
---@param pathMode? Tessel.Engine.Tweening.PathMode
---@param resolution? integer
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tweens.Path(getter, setter, points, duration, pathType, pathMode, resolution) end
---@return Tessel.Engine.Tweening.Sequence
function Tessel.Engine.Tweening.Tweens.Sequence() end
---@param complete? boolean
---@return integer
function Tessel.Engine.Tweening.Tweens.KillAll(complete) end
---@param target any
---@param complete? boolean
---@return integer
function Tessel.Engine.Tweening.Tweens.Kill(target, complete) end
---@param transform Tessel.Engine.Transform
---@param endPosition Vector3
---@param duration number
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tweens.Move(transform, endPosition, duration) end
---@param transform Tessel.Engine.Transform
---@param endPosition Vector3
---@param duration number
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tweens.LocalMove(transform, endPosition, duration) end
---@overload fun(transform: Tessel.Engine.Transform, endScale: number, duration: number): Tessel.Engine.Tweening.Tween
---@param transform Tessel.Engine.Transform
---@param endScale Vector3
---@param duration number
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.Tweens.Scale(transform, endScale, duration) end

---@class Tessel.Engine.Tweening.UiTweens
Tessel.Engine.Tweening.UiTweens = {}
---@param image Tessel.Engine.UI.Image
---@param endFill number
---@param duration number
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.UiTweens.Fill(image, endFill, duration) end
---@param graphic Tessel.Engine.UI.Graphic
---@param endAlpha number
---@param duration number
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.UiTweens.Fade(graphic, endAlpha, duration) end
---@param graphic Tessel.Engine.UI.Graphic
---@param endColor Color
---@param duration number
---@return Tessel.Engine.Tweening.Tween
function Tessel.Engine.Tweening.UiTweens.ColorTo(graphic, endColor, duration) end

---@enum Tessel.Engine.Tweening.UpdateType
Tessel.Engine.Tweening.UpdateType = {
    Normal = 0,
    Late = 1,
}

Tessel.Engine.UI = Tessel.Engine.UI or {}
---@class Tessel.Engine.UI.AxisEventData : Tessel.Engine.UI.BaseEventData
---@field MoveVector Vector2
---@field MoveDir Tessel.Engine.UI.MoveDirection
Tessel.Engine.UI.AxisEventData = {}
---@param eventSystem Tessel.Engine.UI.EventSystem
---@return Tessel.Engine.UI.AxisEventData
function Tessel.Engine.UI.AxisEventData.New(eventSystem) end

---@class Tessel.Engine.UI.BaseEventData
---@field EventSystem Tessel.Engine.UI.EventSystem
---@field Used boolean
---@field SelectedObject Tessel.Engine.SceneObject
Tessel.Engine.UI.BaseEventData = {}
---@param eventSystem Tessel.Engine.UI.EventSystem
---@return Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.BaseEventData.New(eventSystem) end
function Tessel.Engine.UI.BaseEventData:Use() end
function Tessel.Engine.UI.BaseEventData:Reset() end

---@class Tessel.Engine.UI.BaseRaycaster : Tessel.Engine.UI.UiBehaviour
---@field EventCamera userdata
Tessel.Engine.UI.BaseRaycaster = {}
---@param eventData Tessel.Engine.UI.PointerEventData
---@param results List<RaycastResult>
function Tessel.Engine.UI.BaseRaycaster:Raycast(eventData, results) end

---@class Tessel.Engine.UI.Button : Tessel.Engine.UI.Selectable
---@field OnClick Tessel.Engine.UI.UiEvent
Tessel.Engine.UI.Button = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Button:OnPointerClick(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.Button:OnSubmit(eventData) end

---@class Tessel.Engine.UI.Canvas : Tessel.Engine.UI.UiBehaviour
---@field RenderMode Tessel.Engine.UI.CanvasRenderMode
---@field WorldCamera userdata
---@field PlaneDistance number
---@field SortingOrder integer
---@field OverrideSorting boolean
---@field ReferencePixelsPerUnit number
---@field ScaleFactor number
---@field IsRootCanvas boolean
---@field RootCanvas Tessel.Engine.UI.Canvas
---@field EffectiveSortingOrder integer
---@field EventCamera userdata
Tessel.Engine.UI.Canvas = {}
function Tessel.Engine.UI.Canvas:UpdatePlacement() end

---@class Tessel.Engine.UI.CanvasGroup : Tessel.Engine.UI.UiBehaviour
---@field Alpha number
---@field Interactable boolean
---@field BlocksRaycasts boolean
---@field IgnoreParentGroups boolean
Tessel.Engine.UI.CanvasGroup = {}
---@param target Tessel.Engine.SceneObject
---@return number
function Tessel.Engine.UI.CanvasGroup.AlphaFor(target) end
---@param target Tessel.Engine.SceneObject
---@return boolean
function Tessel.Engine.UI.CanvasGroup.AllowsInteraction(target) end
---@param target Tessel.Engine.SceneObject
---@return boolean
function Tessel.Engine.UI.CanvasGroup.AllowsRaycasts(target) end
---@param target Tessel.Engine.SceneObject
---@return number
---@return boolean
---@return boolean
function Tessel.Engine.UI.CanvasGroup.Combine(target) end

---@enum Tessel.Engine.UI.CanvasRenderMode
Tessel.Engine.UI.CanvasRenderMode = {
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}

---@enum Tessel.Engine.UI.CanvasScaleMode
Tessel.Engine.UI.CanvasScaleMode = {
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}

---@class Tessel.Engine.UI.CanvasScaler : Tessel.Engine.UI.UiBehaviour
---@field ScaleMode Tessel.Engine.UI.CanvasScaleMode
---@field ScaleFactor number
---@field ReferenceResolution Vector2
---@field MatchWidthOrHeight number
Tessel.Engine.UI.CanvasScaler = {}
---@param screenWidth integer
---@param screenHeight integer
---@return number
function Tessel.Engine.UI.CanvasScaler:ComputeScaleFactor(screenWidth, screenHeight) end

---@class Tessel.Engine.UI.ContentSizeFitter : Tessel.Engine.UI.UiBehaviour
---@field HorizontalFit integer
---@field VerticalFit integer
---@field LayoutDepth integer
Tessel.Engine.UI.ContentSizeFitter = {}
function Tessel.Engine.UI.ContentSizeFitter:SetDirty() end
---@param stage integer
function Tessel.Engine.UI.ContentSizeFitter:Rebuild(stage) end
function Tessel.Engine.UI.ContentSizeFitter:LayoutComplete() end

---@class Tessel.Engine.UI.Dropdown : Tessel.Engine.UI.Selectable
---@field OnValueChanged userdata
---@field CaptionText Tessel.Engine.UI.Text
---@field CaptionImage Tessel.Engine.UI.Image
---@field Options List<Tessel.Engine.UI.DropdownOption>
---@field ItemHeight number
---@field ListColor Color
---@field ItemTextColor Color
---@field IsExpanded boolean
---@field ListObject Tessel.Engine.SceneObject
---@field Value integer
Tessel.Engine.UI.Dropdown = {}
---@param input integer
function Tessel.Engine.UI.Dropdown:SetValueWithoutNotify(input) end
---@overload fun(self: Tessel.Engine.UI.Dropdown, added: Collection<Tessel.Engine.UI.DropdownOption>)
---@param texts Collection<string>
function Tessel.Engine.UI.Dropdown:AddOptions(texts) end
function Tessel.Engine.UI.Dropdown:ClearOptions() end
function Tessel.Engine.UI.Dropdown:RefreshShownValue() end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Dropdown:OnPointerClick(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.Dropdown:OnSubmit(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.Dropdown:OnCancel(eventData) end
function Tessel.Engine.UI.Dropdown:Show() end
function Tessel.Engine.UI.Dropdown:Hide() end

---@class Tessel.Engine.UI.DropdownOption
---@field Text string
---@field Image userdata
Tessel.Engine.UI.DropdownOption = {}
---@param text string
---@param image? userdata
---@return Tessel.Engine.UI.DropdownOption
function Tessel.Engine.UI.DropdownOption.New(text, image) end

---@class Tessel.Engine.UI.EventSystem : Tessel.Engine.UI.UiBehaviour
---@field Current Tessel.Engine.UI.EventSystem
---@field DragThreshold integer
---@field SendNavigationEvents boolean
---@field FirstSelectedObject Tessel.Engine.SceneObject
---@field CurrentSelectedObject Tessel.Engine.SceneObject
---@field AlreadySelecting boolean
---@field PrimaryPointer Tessel.Engine.UI.PointerEventData
Tessel.Engine.UI.EventSystem = {}
---@param target Tessel.Engine.SceneObject
---@param eventData? Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.EventSystem:SetSelectedObject(target, eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
---@param results List<RaycastResult>
function Tessel.Engine.UI.EventSystem:RaycastAll(eventData, results) end
---@return boolean
function Tessel.Engine.UI.EventSystem:IsPointerOverObject() end
---@param target Tessel.Engine.SceneObject
---@param eventData Tessel.Engine.UI.PointerEventData
---@return boolean
function Tessel.Engine.UI.EventSystem.PassThroughClick(target, eventData) end

---@class Tessel.Engine.UI.EventTrigger : Tessel.Engine.UI.UiBehaviour
---@field Triggers List<Tessel.Engine.UI.EventTriggerEntry>
Tessel.Engine.UI.EventTrigger = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnPointerEnter(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnPointerExit(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnPointerUp(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnPointerClick(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnDrop(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnScroll(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.EventTrigger:OnUpdateSelected(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.EventTrigger:OnSelect(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.EventTrigger:OnDeselect(eventData) end
---@param eventData Tessel.Engine.UI.AxisEventData
function Tessel.Engine.UI.EventTrigger:OnMove(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnInitializePotentialDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnBeginDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.EventTrigger:OnEndDrag(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.EventTrigger:OnSubmit(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.EventTrigger:OnCancel(eventData) end

---@class Tessel.Engine.UI.EventTriggerEntry
---@field EventId Tessel.Engine.UI.EventTriggerType
---@field Callback userdata
Tessel.Engine.UI.EventTriggerEntry = {}
---@return Tessel.Engine.UI.EventTriggerEntry
function Tessel.Engine.UI.EventTriggerEntry.New() end

---@enum Tessel.Engine.UI.EventTriggerType
Tessel.Engine.UI.EventTriggerType = {
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    Move = 11,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
    Submit = 15,
    Cancel = 16,
}

---@class Tessel.Engine.UI.ExtendedToggle : Tessel.Engine.UI.Toggle
---@field OnState Tessel.Engine.SceneObject
---@field OffState Tessel.Engine.SceneObject
Tessel.Engine.UI.ExtendedToggle = {}

---@enum Tessel.Engine.UI.FillMethod
Tessel.Engine.UI.FillMethod = {
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

---@class Tessel.Engine.UI.Graphic : Tessel.Engine.UI.UiBehaviour
---@field Color Color
---@field RaycastTarget boolean
---@field Tint Color
---@field Material userdata
---@field MaterialForRendering userdata
---@field MainTexture Tessel.Engine.Rendering.Texture2D
---@field Canvas Tessel.Engine.UI.Canvas
---@field Culled boolean
---@field VerticesDirty boolean
---@field Mesh userdata
---@field RebuildCount integer
---@field PixelAdjustedRect Rect
Tessel.Engine.UI.Graphic = {}
function Tessel.Engine.UI.Graphic:SetVerticesDirty() end
function Tessel.Engine.UI.Graphic:SetMaterialDirty() end
function Tessel.Engine.UI.Graphic:SetAllDirty() end
function Tessel.Engine.UI.Graphic:Rebuild() end
---@param screenPoint Vector2
---@param eventCamera userdata
---@return boolean
function Tessel.Engine.UI.Graphic:Raycast(screenPoint, eventCamera) end

---@class Tessel.Engine.UI.GraphicRaycaster : Tessel.Engine.UI.BaseRaycaster
---@field EventCamera userdata
Tessel.Engine.UI.GraphicRaycaster = {}
---@param eventData Tessel.Engine.UI.PointerEventData
---@param results List<RaycastResult>
function Tessel.Engine.UI.GraphicRaycaster:Raycast(eventData, results) end

---@enum Tessel.Engine.UI.GridConstraint
Tessel.Engine.UI.GridConstraint = {
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

---@class Tessel.Engine.UI.GridLayoutGroup : Tessel.Engine.UI.LayoutGroup
---@field CellSize Vector2
---@field Spacing Vector2
---@field Constraint Tessel.Engine.UI.GridConstraint
---@field ConstraintCount integer
---@field StartAxis Tessel.Engine.UI.RectTransformAxis
Tessel.Engine.UI.GridLayoutGroup = {}

---@class Tessel.Engine.UI.HorizontalLayoutGroup : Tessel.Engine.UI.LinearLayoutGroup
Tessel.Engine.UI.HorizontalLayoutGroup = {}

---@class Tessel.Engine.UI.Image : Tessel.Engine.UI.Graphic
---@field Sprite userdata
---@field Type Tessel.Engine.UI.ImageType
---@field PreserveAspect boolean
---@field FillCenter boolean
---@field FillMethod Tessel.Engine.UI.FillMethod
---@field FillAmount number
---@field FillClockwise boolean
---@field FillOrigin integer
---@field MainTexture Tessel.Engine.Rendering.Texture2D
---@field PixelsPerUnitScale number
---@field MinWidth number
---@field PreferredWidth number
---@field FlexibleWidth number
---@field MinHeight number
---@field PreferredHeight number
---@field FlexibleHeight number
---@field LayoutPriority integer
Tessel.Engine.UI.Image = {}
function Tessel.Engine.UI.Image:SetNativeSize() end

---@enum Tessel.Engine.UI.ImageType
Tessel.Engine.UI.ImageType = {
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
    Filled = 3,
}

---@class Tessel.Engine.UI.InputField : Tessel.Engine.UI.Selectable
---@field OnValueChanged userdata
---@field OnEndEdit userdata
---@field TextComponent Tessel.Engine.UI.Text
---@field Placeholder Tessel.Engine.UI.Graphic
---@field CharacterLimit integer
---@field ReadOnly boolean
---@field Caret Tessel.Engine.UI.Graphic
---@field CaretBlinkRate number
---@field IsFocused boolean
---@field Text string
---@field CaretPosition integer
---@field SelectionAnchorPosition integer
---@field SelectionFocusPosition integer
---@field HasSelection boolean
---@field SelectedText string
Tessel.Engine.UI.InputField = {}
---@param input string
function Tessel.Engine.UI.InputField:SetTextWithoutNotify(input) end
function Tessel.Engine.UI.InputField:ActivateInputField() end
function Tessel.Engine.UI.InputField:DeactivateInputField() end
function Tessel.Engine.UI.InputField:SelectAll() end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.InputField:OnSelect(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.InputField:OnDeselect(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.InputField:OnPointerClick(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.InputField:OnSubmit(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.InputField:OnUpdateSelected(eventData) end

---@class Tessel.Engine.UI.LayoutElement : Tessel.Engine.UI.UiBehaviour
---@field IgnoreLayout boolean
---@field MinWidth number
---@field PreferredWidth number
---@field FlexibleWidth number
---@field MinHeight number
---@field PreferredHeight number
---@field FlexibleHeight number
---@field LayoutPriority integer
Tessel.Engine.UI.LayoutElement = {}

---@class Tessel.Engine.UI.LayoutGroup : Tessel.Engine.UI.UiBehaviour
---@field Padding Tessel.Engine.UI.RectOffset
---@field ChildAlignment Tessel.Engine.UI.TextAnchor
---@field ChildControlWidth boolean
---@field ChildControlHeight boolean
---@field ChildForceExpandWidth boolean
---@field ChildForceExpandHeight boolean
---@field LayoutDepth integer
---@field MinWidth number
---@field PreferredWidth number
---@field FlexibleWidth number
---@field MinHeight number
---@field PreferredHeight number
---@field FlexibleHeight number
---@field LayoutPriority integer
Tessel.Engine.UI.LayoutGroup = {}
function Tessel.Engine.UI.LayoutGroup:SetDirty() end
---@param stage integer
function Tessel.Engine.UI.LayoutGroup:Rebuild(stage) end
function Tessel.Engine.UI.LayoutGroup:LayoutComplete() end

---@class Tessel.Engine.UI.LayoutRebuilder
Tessel.Engine.UI.LayoutRebuilder = {}
---@param rect Tessel.Engine.UI.RectTransform
function Tessel.Engine.UI.LayoutRebuilder.MarkLayoutForRebuild(rect) end

---@class Tessel.Engine.UI.LinearLayoutGroup : Tessel.Engine.UI.LayoutGroup
---@field Spacing number
Tessel.Engine.UI.LinearLayoutGroup = {}

Tessel.Engine.UI.Lists = Tessel.Engine.UI.Lists or {}
---@class Tessel.Engine.UI.Lists.ListView : Tessel.Engine.UI.UiBehaviour
---@field OnItemRecycled fun(a0: integer, a1: Tessel.Engine.UI.Lists.ListViewItem)
---@field ItemTotalCount integer
---@field Spacing number
---@field ExtraItems integer
---@field IsInitialised boolean
---@field ShownItems Collection<Tessel.Engine.UI.Lists.ListViewItem>
---@field ScrollRect Tessel.Engine.UI.ScrollRect
Tessel.Engine.UI.Lists.ListView = {}
---@param totalCount integer
---@param getItemByIndex fun(a0: Tessel.Engine.UI.Lists.ListView, a1: integer): Tessel.Engine.UI.Lists.ListViewItem
function Tessel.Engine.UI.Lists.ListView:InitListView(totalCount, getItemByIndex) end
---@param template Tessel.Engine.SceneObject
function Tessel.Engine.UI.Lists.ListView:AddTemplate(template) end
---@param templateName string
---@return Tessel.Engine.UI.Lists.ListViewItem
function Tessel.Engine.UI.Lists.ListView:NewListViewItem(templateName) end
---@param count integer
---@param resetPosition? boolean
function Tessel.Engine.UI.Lists.ListView:SetListItemCount(count, resetPosition) end
function Tessel.Engine.UI.Lists.ListView:RefreshAllShownItem() end
---@param firstIndex integer
function Tessel.Engine.UI.Lists.ListView:RefreshAllShownItemWithFirstIndex(firstIndex) end
---@param index integer
---@param offset number
function Tessel.Engine.UI.Lists.ListView:MovePanelToItemIndex(index, offset) end
---@param resetPosition? boolean
function Tessel.Engine.UI.Lists.ListView:ResetListView(resetPosition) end
---@param index integer
---@return Tessel.Engine.UI.Lists.ListViewItem
function Tessel.Engine.UI.Lists.ListView:GetShownItemByItemIndex(index) end

---@class Tessel.Engine.UI.Lists.ListViewItem : Tessel.Engine.UI.UiBehaviour
---@field ItemIndex integer
---@field TemplateName string
---@field Owner Tessel.Engine.UI.Lists.ListView
Tessel.Engine.UI.Lists.ListViewItem = {}

---@class Tessel.Engine.UI.Lists.Scroller : Tessel.Engine.UI.UiBehaviour
---@field DataSource userdata
---@field Spacing number
---@field ActiveCellViews Collection<Tessel.Engine.UI.Lists.ScrollerCellView>
---@field ScrollRect Tessel.Engine.UI.ScrollRect
---@field IsVertical boolean
---@field NormalizedPosition number
Tessel.Engine.UI.Lists.Scroller = {}
---@param template Tessel.Engine.UI.Lists.ScrollerCellView
---@return Tessel.Engine.UI.Lists.ScrollerCellView
function Tessel.Engine.UI.Lists.Scroller:GetCellView(template) end
---@param normalizedPosition? number
function Tessel.Engine.UI.Lists.Scroller:ReloadData(normalizedPosition) end

---@class Tessel.Engine.UI.Lists.ScrollerCellView : Tessel.Engine.UI.UiBehaviour
---@field CellIdentifier string
---@field DataIndex integer
---@field CellIndex integer
---@field IsVertical boolean
---@field Selected fun(a0: Tessel.Engine.UI.Lists.ScrollerCellView)
Tessel.Engine.UI.Lists.ScrollerCellView = {}
---@param dataIndex integer
---@param vertical boolean
function Tessel.Engine.UI.Lists.ScrollerCellView:SetData(dataIndex, vertical) end
function Tessel.Engine.UI.Lists.ScrollerCellView:ReportSelected() end

---@class Tessel.Engine.UI.Mask : Tessel.Engine.UI.UiBehaviour
---@field ShowMaskGraphic boolean
---@field ClipsSelf boolean
Tessel.Engine.UI.Mask = {}
---@param screenPoint Vector2
---@param eventCamera userdata
---@return boolean
function Tessel.Engine.UI.Mask:IsRaycastLocationValid(screenPoint, eventCamera) end

---@enum Tessel.Engine.UI.MoveDirection
Tessel.Engine.UI.MoveDirection = {
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}

---@enum Tessel.Engine.UI.PointerButton
Tessel.Engine.UI.PointerButton = {
    Left = 0,
    Right = 1,
    Middle = 2,
}

---@class Tessel.Engine.UI.PointerEventData : Tessel.Engine.UI.BaseEventData
---@field PointerId integer
---@field Button Tessel.Engine.UI.PointerButton
---@field Position Vector2
---@field Delta Vector2
---@field PressPosition Vector2
---@field ScrollDelta Vector2
---@field ClickCount integer
---@field ClickTime number
---@field PointerCurrentRaycast RaycastResult
---@field PointerPressRaycast RaycastResult
---@field PointerEnter Tessel.Engine.SceneObject
---@field PointerPress Tessel.Engine.SceneObject
---@field RawPointerPress Tessel.Engine.SceneObject
---@field LastPress Tessel.Engine.SceneObject
---@field PointerDrag Tessel.Engine.SceneObject
---@field Dragging boolean
---@field EligibleForClick boolean
---@field UseDragThreshold boolean
---@field Hovered List<Tessel.Engine.SceneObject>
---@field IsPointerMoving boolean
Tessel.Engine.UI.PointerEventData = {}
---@param eventSystem Tessel.Engine.UI.EventSystem
---@return Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.PointerEventData.New(eventSystem) end

---@class Tessel.Engine.UI.RawImage : Tessel.Engine.UI.Graphic
---@field Texture Tessel.Engine.Rendering.Texture2D
---@field UvRect Rect
---@field MainTexture Tessel.Engine.Rendering.Texture2D
Tessel.Engine.UI.RawImage = {}

---@class Tessel.Engine.UI.RectMask2D : Tessel.Engine.UI.UiBehaviour
---@field ClipsSelf boolean
Tessel.Engine.UI.RectMask2D = {}
---@param screenPoint Vector2
---@param eventCamera userdata
---@return boolean
function Tessel.Engine.UI.RectMask2D:IsRaycastLocationValid(screenPoint, eventCamera) end

---@class Tessel.Engine.UI.RectOffset
---@field Left integer
---@field Right integer
---@field Top integer
---@field Bottom integer
---@field Horizontal integer
---@field Vertical integer
Tessel.Engine.UI.RectOffset = {}
---@param left? integer
---@param right? integer
---@param top? integer
---@param bottom? integer
---@return Tessel.Engine.UI.RectOffset
function Tessel.Engine.UI.RectOffset.New(left, right, top, bottom) end

---@class Tessel.Engine.UI.RectTransform : Tessel.Engine.Transform
---@field AnchorMin Vector2
---@field AnchorMax Vector2
---@field Pivot Vector2
---@field SizeDelta Vector2
---@field AnchoredPosition Vector2
---@field AnchoredPosition3D Vector3
---@field OffsetMin Vector2
---@field OffsetMax Vector2
---@field Rect Rect
---@field ParentRect Tessel.Engine.UI.RectTransform
Tessel.Engine.UI.RectTransform = {}
---@param axis Tessel.Engine.UI.RectTransformAxis
---@param value number
function Tessel.Engine.UI.RectTransform:SetSizeWithCurrentAnchors(axis, value) end
---@param edge Tessel.Engine.UI.RectTransformEdge
---@param inset number
---@param value number
function Tessel.Engine.UI.RectTransform:SetInsetAndSizeFromParentEdge(edge, inset, value) end
function Tessel.Engine.UI.RectTransform:ForceUpdateRectTransforms() end

---@enum Tessel.Engine.UI.RectTransformAxis
Tessel.Engine.UI.RectTransformAxis = {
    Horizontal = 0,
    Vertical = 1,
}

---@enum Tessel.Engine.UI.RectTransformEdge
Tessel.Engine.UI.RectTransformEdge = {
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}

---@class Tessel.Engine.UI.RectTransformUtility
Tessel.Engine.UI.RectTransformUtility = {}
---@param rect Tessel.Engine.UI.RectTransform
---@param screenPoint Vector2
---@param camera userdata
---@return boolean
---@return Vector3
function Tessel.Engine.UI.RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, camera) end
---@param rect Tessel.Engine.UI.RectTransform
---@param screenPoint Vector2
---@param camera userdata
---@return boolean
---@return Vector2
function Tessel.Engine.UI.RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera) end
---@param rect Tessel.Engine.UI.RectTransform
---@param screenPoint Vector2
---@param camera? userdata
---@return boolean
function Tessel.Engine.UI.RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, camera) end
---@param camera userdata
---@param worldPoint Vector3
---@return Vector2
function Tessel.Engine.UI.RectTransformUtility.WorldToScreenPoint(camera, worldPoint) end

---@enum Tessel.Engine.UI.ScrollMovementType
Tessel.Engine.UI.ScrollMovementType = {
    Unrestricted = 0,
    Elastic = 1,
    Clamped = 2,
}

---@class Tessel.Engine.UI.ScrollRect : Tessel.Engine.UI.UiBehaviour
---@field Content Tessel.Engine.UI.RectTransform
---@field Viewport Tessel.Engine.UI.RectTransform
---@field Horizontal boolean
---@field Vertical boolean
---@field MovementType Tessel.Engine.UI.ScrollMovementType
---@field Elasticity number
---@field Inertia boolean
---@field DecelerationRate number
---@field ScrollSensitivity number
---@field OnValueChanged userdata
---@field HorizontalScrollbar Tessel.Engine.UI.Scrollbar
---@field VerticalScrollbar Tessel.Engine.UI.Scrollbar
---@field Velocity Vector2
---@field IsDragging boolean
---@field ViewRect Tessel.Engine.UI.RectTransform
---@field ViewBounds Bounds
---@field ContentBounds Bounds
---@field LayoutDepth integer
---@field NormalizedPosition Vector2
---@field HorizontalNormalizedPosition number
---@field VerticalNormalizedPosition number
Tessel.Engine.UI.ScrollRect = {}
function Tessel.Engine.UI.ScrollRect:StopMovement() end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.ScrollRect:OnInitializePotentialDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.ScrollRect:OnBeginDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.ScrollRect:OnDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.ScrollRect:OnEndDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.ScrollRect:OnScroll(eventData) end
---@param stage integer
function Tessel.Engine.UI.ScrollRect:Rebuild(stage) end
function Tessel.Engine.UI.ScrollRect:LayoutComplete() end
function Tessel.Engine.UI.ScrollRect:SetDirty() end

---@class Tessel.Engine.UI.Scrollbar : Tessel.Engine.UI.Selectable
---@field OnValueChanged userdata
---@field HandleRect Tessel.Engine.UI.RectTransform
---@field Direction Tessel.Engine.UI.SliderDirection
---@field Value number
---@field Size number
---@field NumberOfSteps integer
Tessel.Engine.UI.Scrollbar = {}
---@param input number
function Tessel.Engine.UI.Scrollbar:SetValueWithoutNotify(input) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Scrollbar:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Scrollbar:OnDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Scrollbar:OnInitializePotentialDrag(eventData) end

---@class Tessel.Engine.UI.SdfText : Tessel.Engine.UI.Graphic
---@field ShaderName string
---@field DefaultFont Tessel.Engine.Fonts.SdfFont
---@field DefaultMaterial userdata
---@field Value string
---@field FontSize integer
---@field Alignment Tessel.Engine.UI.TextAnchor
---@field WordWrap boolean
---@field RichText boolean
---@field Font Tessel.Engine.Fonts.SdfFont
---@field EffectiveFont Tessel.Engine.Fonts.SdfFont
---@field SpriteAtlas Tessel.Engine.Rendering.SpriteAtlas
---@field ShadowStyle Tessel.Engine.UI.ShadowStyle
---@field EffectColor Color32
---@field EffectDistance Vector2
---@field Underlay boolean
---@field UnderlayColor Color32
---@field UnderlayOffset Vector2
---@field UnderlaySoftness number
---@field Links Collection<RichTextLink>
---@field MainTexture Tessel.Engine.Rendering.Texture2D
---@field MaterialForRendering userdata
---@field MinWidth number
---@field PreferredWidth number
---@field FlexibleWidth number
---@field MinHeight number
---@field PreferredHeight number
---@field FlexibleHeight number
---@field LayoutPriority integer
---@field SpriteGraphic Tessel.Engine.UI.Graphic
Tessel.Engine.UI.SdfText = {}
function Tessel.Engine.UI.SdfText:ForceMeshUpdate() end
---@param screenPoint Vector2
---@param camera userdata
---@return integer
function Tessel.Engine.UI.SdfText:FindLink(screenPoint, camera) end
---@param screenPoint Vector2
---@param camera userdata
---@param visibleOnly boolean
---@return integer
function Tessel.Engine.UI.SdfText:FindCharacter(screenPoint, camera, visibleOnly) end

---@class Tessel.Engine.UI.SdfTextSprites : Tessel.Engine.UI.Graphic
---@field ObjectName string
---@field Owner Tessel.Engine.UI.SdfText
---@field Texture Tessel.Engine.Rendering.Texture2D
---@field MainTexture Tessel.Engine.Rendering.Texture2D
Tessel.Engine.UI.SdfTextSprites = {}

---@class Tessel.Engine.UI.Selectable : Tessel.Engine.UI.UiBehaviour
---@field Interactable boolean
---@field Transition Tessel.Engine.UI.SelectableTransition
---@field TargetGraphic Tessel.Engine.UI.Graphic
---@field NormalColor Color
---@field HighlightedColor Color
---@field PressedColor Color
---@field SelectedColor Color
---@field DisabledColor Color
---@field CurrentSelectionState Tessel.Engine.UI.SelectionState
Tessel.Engine.UI.Selectable = {}
---@return boolean
function Tessel.Engine.UI.Selectable:IsInteractable() end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Selectable:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Selectable:OnPointerUp(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Selectable:OnPointerEnter(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Selectable:OnPointerExit(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.Selectable:OnSelect(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.Selectable:OnDeselect(eventData) end

---@enum Tessel.Engine.UI.SelectableTransition
Tessel.Engine.UI.SelectableTransition = {
    None = 0,
    ColorTint = 1,
}

---@enum Tessel.Engine.UI.SelectionState
Tessel.Engine.UI.SelectionState = {
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}

---@enum Tessel.Engine.UI.ShadowStyle
Tessel.Engine.UI.ShadowStyle = {
    None = 0,
    Shadow = 1,
    Outline = 2,
    Outline8 = 3,
    Shadow3 = 4,
}

---@class Tessel.Engine.UI.Slider : Tessel.Engine.UI.Selectable
---@field OnValueChanged userdata
---@field FillRect Tessel.Engine.UI.RectTransform
---@field HandleRect Tessel.Engine.UI.RectTransform
---@field Direction Tessel.Engine.UI.SliderDirection
---@field MinValue number
---@field MaxValue number
---@field WholeNumbers boolean
---@field Value number
---@field NormalizedValue number
Tessel.Engine.UI.Slider = {}
---@param input number
function Tessel.Engine.UI.Slider:SetValueWithoutNotify(input) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Slider:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Slider:OnDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Slider:OnInitializePotentialDrag(eventData) end

---@enum Tessel.Engine.UI.SliderDirection
Tessel.Engine.UI.SliderDirection = {
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

---@class Tessel.Engine.UI.Text : Tessel.Engine.UI.Graphic
---@field DefaultLayoutEngine userdata
---@field Value string
---@field FontSize integer
---@field Alignment Tessel.Engine.UI.TextAnchor
---@field LayoutEngine userdata
---@field MainTexture Tessel.Engine.Rendering.Texture2D
---@field MinWidth number
---@field PreferredWidth number
---@field FlexibleWidth number
---@field MinHeight number
---@field PreferredHeight number
---@field FlexibleHeight number
---@field LayoutPriority integer
Tessel.Engine.UI.Text = {}

---@enum Tessel.Engine.UI.TextAnchor
Tessel.Engine.UI.TextAnchor = {
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

---@class Tessel.Engine.UI.Toggle : Tessel.Engine.UI.Selectable
---@field OnValueChanged userdata
---@field Graphic Tessel.Engine.UI.Graphic
---@field IsOn boolean
---@field Group Tessel.Engine.UI.ToggleGroup
Tessel.Engine.UI.Toggle = {}
---@param value boolean
function Tessel.Engine.UI.Toggle:SetIsOnWithoutNotify(value) end
---@param eventData Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.Toggle:OnPointerClick(eventData) end
---@param eventData Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.Toggle:OnSubmit(eventData) end

---@class Tessel.Engine.UI.ToggleGroup : Tessel.Engine.UI.UiBehaviour
---@field AllowSwitchOff boolean
---@field Toggles Collection<Tessel.Engine.UI.Toggle>
Tessel.Engine.UI.ToggleGroup = {}
---@param toggle Tessel.Engine.UI.Toggle
function Tessel.Engine.UI.ToggleGroup:RegisterToggle(toggle) end
---@param toggle Tessel.Engine.UI.Toggle
function Tessel.Engine.UI.ToggleGroup:UnregisterToggle(toggle) end
---@param toggle Tessel.Engine.UI.Toggle
---@return boolean
function Tessel.Engine.UI.ToggleGroup:IsRegistered(toggle) end
---@param toggle Tessel.Engine.UI.Toggle
---@param notify? boolean
function Tessel.Engine.UI.ToggleGroup:NotifyToggleOn(toggle, notify) end
---@return boolean
function Tessel.Engine.UI.ToggleGroup:AnyTogglesOn() end
---@return Tessel.Engine.UI.Toggle
function Tessel.Engine.UI.ToggleGroup:FirstActiveToggle() end
---@param notify? boolean
function Tessel.Engine.UI.ToggleGroup:SetAllTogglesOff(notify) end

---@class Tessel.Engine.UI.UiBehaviour : Tessel.Engine.Behaviour
---@field RectTransform Tessel.Engine.UI.RectTransform
Tessel.Engine.UI.UiBehaviour = {}

---@class Tessel.Engine.UI.UiEvent
---@field ListenerCount integer
Tessel.Engine.UI.UiEvent = {}
---@param listener fun()
function Tessel.Engine.UI.UiEvent:AddListener(listener) end
---@param listener fun()
function Tessel.Engine.UI.UiEvent:RemoveListener(listener) end
function Tessel.Engine.UI.UiEvent:RemoveAllListeners() end
function Tessel.Engine.UI.UiEvent:Invoke() end
---@return Tessel.Engine.UI.UiEvent
function Tessel.Engine.UI.UiEvent.New() end

---@class Tessel.Engine.UI.UiEventBaseEventData
---@field ListenerCount integer
Tessel.Engine.UI.UiEventBaseEventData = {}
---@param listener fun(a0: Tessel.Engine.UI.BaseEventData)
function Tessel.Engine.UI.UiEventBaseEventData:AddListener(listener) end
---@param listener fun(a0: Tessel.Engine.UI.BaseEventData)
function Tessel.Engine.UI.UiEventBaseEventData:RemoveListener(listener) end
function Tessel.Engine.UI.UiEventBaseEventData:RemoveAllListeners() end
---@param value Tessel.Engine.UI.BaseEventData
function Tessel.Engine.UI.UiEventBaseEventData:Invoke(value) end
---@return userdata
function Tessel.Engine.UI.UiEventBaseEventData.New() end

---@class Tessel.Engine.UI.UiEventBool
---@field ListenerCount integer
Tessel.Engine.UI.UiEventBool = {}
---@param listener fun(a0: boolean)
function Tessel.Engine.UI.UiEventBool:AddListener(listener) end
---@param listener fun(a0: boolean)
function Tessel.Engine.UI.UiEventBool:RemoveListener(listener) end
function Tessel.Engine.UI.UiEventBool:RemoveAllListeners() end
---@param value boolean
function Tessel.Engine.UI.UiEventBool:Invoke(value) end
---@return userdata
function Tessel.Engine.UI.UiEventBool.New() end

---@class Tessel.Engine.UI.UiEventFloat
---@field ListenerCount integer
Tessel.Engine.UI.UiEventFloat = {}
---@param listener fun(a0: number)
function Tessel.Engine.UI.UiEventFloat:AddListener(listener) end
---@param listener fun(a0: number)
function Tessel.Engine.UI.UiEventFloat:RemoveListener(listener) end
function Tessel.Engine.UI.UiEventFloat:RemoveAllListeners() end
---@param value number
function Tessel.Engine.UI.UiEventFloat:Invoke(value) end
---@return userdata
function Tessel.Engine.UI.UiEventFloat.New() end

---@class Tessel.Engine.UI.UiEventInt
---@field ListenerCount integer
Tessel.Engine.UI.UiEventInt = {}
---@param listener fun(a0: integer)
function Tessel.Engine.UI.UiEventInt:AddListener(listener) end
---@param listener fun(a0: integer)
function Tessel.Engine.UI.UiEventInt:RemoveListener(listener) end
function Tessel.Engine.UI.UiEventInt:RemoveAllListeners() end
---@param value integer
function Tessel.Engine.UI.UiEventInt:Invoke(value) end
---@return userdata
function Tessel.Engine.UI.UiEventInt.New() end

---@class Tessel.Engine.UI.UiEventPointerEventData
---@field ListenerCount integer
Tessel.Engine.UI.UiEventPointerEventData = {}
---@param listener fun(a0: Tessel.Engine.UI.PointerEventData)
function Tessel.Engine.UI.UiEventPointerEventData:AddListener(listener) end
---@param listener fun(a0: Tessel.Engine.UI.PointerEventData)
function Tessel.Engine.UI.UiEventPointerEventData:RemoveListener(listener) end
function Tessel.Engine.UI.UiEventPointerEventData:RemoveAllListeners() end
---@param value Tessel.Engine.UI.PointerEventData
function Tessel.Engine.UI.UiEventPointerEventData:Invoke(value) end
---@return userdata
function Tessel.Engine.UI.UiEventPointerEventData.New() end

---@class Tessel.Engine.UI.UiEventString
---@field ListenerCount integer
Tessel.Engine.UI.UiEventString = {}
---@param listener fun(a0: string)
function Tessel.Engine.UI.UiEventString:AddListener(listener) end
---@param listener fun(a0: string)
function Tessel.Engine.UI.UiEventString:RemoveListener(listener) end
function Tessel.Engine.UI.UiEventString:RemoveAllListeners() end
---@param value string
function Tessel.Engine.UI.UiEventString:Invoke(value) end
---@return userdata
function Tessel.Engine.UI.UiEventString.New() end

---@class Tessel.Engine.UI.UiEventVector2
---@field ListenerCount integer
Tessel.Engine.UI.UiEventVector2 = {}
---@param listener fun(a0: Vector2)
function Tessel.Engine.UI.UiEventVector2:AddListener(listener) end
---@param listener fun(a0: Vector2)
function Tessel.Engine.UI.UiEventVector2:RemoveListener(listener) end
function Tessel.Engine.UI.UiEventVector2:RemoveAllListeners() end
---@param value Vector2
function Tessel.Engine.UI.UiEventVector2:Invoke(value) end
---@return userdata
function Tessel.Engine.UI.UiEventVector2.New() end

---@class Tessel.Engine.UI.VerticalLayoutGroup : Tessel.Engine.UI.LinearLayoutGroup
Tessel.Engine.UI.VerticalLayoutGroup = {}

Tessel.Engine.Video = Tessel.Engine.Video or {}
---@enum Tessel.Engine.Video.VideoAspectMode
Tessel.Engine.Video.VideoAspectMode = {
    NoScaling = 0,
    FitVertically = 1,
    FitHorizontally = 2,
    FitInside = 3,
    FitOutside = 4,
    Stretch = 5,
}

---@class Tessel.Engine.Video.VideoClip : Tessel.Engine.Assets.Asset
---@field Kind string
---@field MaxFrames integer
---@field MaxSide integer
---@field Frames Collection<Tessel.Engine.Rendering.Texture2D>
---@field FrameCount integer
---@field FrameRate number
---@field Length number
---@field Size Vector2
Tessel.Engine.Video.VideoClip = {}
---@param name string
---@param frames Collection<Tessel.Engine.Rendering.Texture2D>
---@param frameRate number
---@return Tessel.Engine.Video.VideoClip
function Tessel.Engine.Video.VideoClip.FromFrames(name, frames, frameRate) end
---@param name string
---@param picture Tessel.Engine.Rendering.Texture2D
---@param seconds number
---@return Tessel.Engine.Video.VideoClip
function Tessel.Engine.Video.VideoClip.Still(name, picture, seconds) end
---@param name string
---@param data string
---@return Tessel.Engine.Video.VideoClip
function Tessel.Engine.Video.VideoClip.ReadFrameSequence(name, data) end
---@param frames Collection<Tessel.Engine.Rendering.Texture2D>
---@param frameRate integer
---@return string
function Tessel.Engine.Video.VideoClip.WriteFrameSequence(frames, frameRate) end
---@param index integer
---@return Tessel.Engine.Rendering.Texture2D
function Tessel.Engine.Video.VideoClip:FrameAt(index) end

---@class Tessel.Engine.Video.VideoPlayer : Tessel.Engine.Behaviour
---@field Clip Tessel.Engine.Video.VideoClip
---@field AspectMode Tessel.Engine.Video.VideoAspectMode
---@field IsLooping boolean
---@field PlayOnAwake boolean
---@field SkipOnDrop boolean
---@field PlaybackSpeed number
---@field IsPlaying boolean
---@field IsPaused boolean
---@field Time number
---@field Length number
---@field Frame integer
---@field FrameCount integer
---@field Texture Tessel.Engine.Rendering.Texture2D
Tessel.Engine.Video.VideoPlayer = {}
function Tessel.Engine.Video.VideoPlayer:Play() end
function Tessel.Engine.Video.VideoPlayer:Pause() end
function Tessel.Engine.Video.VideoPlayer:Stop() end
---@param targetSize Vector2
---@return Rect
function Tessel.Engine.Video.VideoPlayer:GetDisplayRect(targetSize) end
---@param videoSize Vector2
---@param targetSize Vector2
---@param mode Tessel.Engine.Video.VideoAspectMode
---@return Rect
function Tessel.Engine.Video.VideoPlayer.DisplayRect(videoSize, targetSize, mode) end
---@param deltaSeconds number
function Tessel.Engine.Video.VideoPlayer:Step(deltaSeconds) end

---@class TextureItemData
---@field index integer
---@field md TextureItemLoader
---@field myFileInfo userdata
---@field fileExist boolean
---@field request1 Tessel.Engine.Net.WebRequest
---@field texture2D Tessel.Engine.Rendering.Texture2D
---@field offsetX integer
---@field offsetY integer
---@field finish boolean
---@field delivered boolean
---@field refetched boolean
---@field listFinish List<fun(a0: TextureItemData)>
---@field refdic Collection<fun(a0: TextureItemData)>
---@field RemoveDelayTime number
TextureItemData = {}
---@param index integer
---@param md TextureItemLoader
---@return TextureItemData
function TextureItemData.New(index, md) end
---@param callBack fun(a0: TextureItemData)
function TextureItemData:AddFinish(callBack) end
---@param callBack fun(a0: TextureItemData)
function TextureItemData:RemoveObjectRef(callBack) end

---@class TextureItemLoader
---@field fileName string
---@field zipFileName string
---@field zipFileName1 string
---@field mode integer
---@field zipFile userdata
---@field url string
---@field texturePosDic Dictionary<integer, userdata>
---@field textureCount integer
---@field dic Dictionary<integer, boolean>
---@field fs userdata
---@field brfs userdata
---@field textureDic Dictionary<integer, TextureItemData>
---@field removeDic Dictionary<integer, TextureItemData>
---@field downloadQueue Collection<TextureItemData>
---@field hasChanged boolean
---@field finish boolean
---@field DownloadTimeoutSeconds integer
TextureItemLoader = {}
---@param p string
---@param mode integer
function TextureItemLoader:Init(p, mode) end
---@param index integer
---@return TextureItemData
function TextureItemLoader:GetTexdure(index) end
---@return TextureItemLoader
function TextureItemLoader.New() end

---@class ToggleState : Tessel.Engine.Behaviour
---@field name Tessel.Engine.UI.Text
---@field normalcolor Color
---@field selectcolor Color
---@field toggle Tessel.Engine.UI.Toggle
ToggleState = {}
---@param value boolean
function ToggleState:OnToggleClick(value) end

---@class TombstoneEntity : BaseEntity
TombstoneEntity = {}

---@class Tool
---@field Clock userdata
Tool = {}
---@param fileName string
---@return string
function Tool.fileToMD5(fileName) end
---@overload fun(clock: userdata): integer
---@return integer
function Tool.ConvertDataTimeToInt() end
---@overload fun(serverTime: integer, clock: userdata): integer
---@param serverTime integer
---@return integer
function Tool.GetLastTime(serverTime) end
---@overload fun(longTime: integer, clock: userdata): DateTime
---@param longTime integer
---@return DateTime
function Tool.ServerLongToDataTime(longTime) end
---@param tick integer
---@return number
function Tool.TickToFloat(tick) end
---@param pos Vector3
---@return boolean
function Tool.IsPointerOverUIObject(pos) end
---@param a Vector3
---@param b Vector3
---@param direction Vector3
---@param distance number
---@return Vector3
function Tool.GetMiddlePosition(a, b, direction, distance) end
---@param h string
---@return Color
function Tool.CoverHtmlToRGB(h) end
---@param str string
---@return string
function Tool.ReplaceStringSpace(str) end

---@class TrapEntity : BaseEntity
TrapEntity = {}

---@class TweenDoScale : Tessel.Engine.Behaviour
---@field Ease Tessel.Engine.Tweening.Ease
---@field Loop Tessel.Engine.Tweening.LoopType
---@field Update Tessel.Engine.Tweening.UpdateType
---@field Scale number
---@field Duration number
TweenDoScale = {}

---@class TweenScale : Tessel.Engine.UI.UiBehaviour
---@field endScale number
---@field duration number
---@field tw Tessel.Engine.Tweening.Tween
TweenScale = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function TweenScale:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function TweenScale:OnPointerUp(eventData) end

---@class UIAgreement : Tessel.Engine.Behaviour
---@field LinkColour string
---@field UserAgreement string
---@field PrivacyGuide string
---@field ChildrenPrivacyGuide string
---@field txt_content Tessel.Engine.UI.Text
---@field btn_agree Tessel.Engine.UI.Button
---@field btn_disagree Tessel.Engine.UI.Button
---@field obj_phone Tessel.Engine.SceneObject
---@field obj_stroage Tessel.Engine.SceneObject
---@field obj_camera Tessel.Engine.SceneObject
---@field tipPanel Tessel.Engine.SceneObject
---@field agreementAction fun()
---@field agreement_key string
---@field content string
---@field link1 string
---@field link2 string
---@field link3 string
---@field Accepted boolean
UIAgreement = {}
---@param userAgreement string
---@param privacyGuide string
---@param childrenPrivacyGuide string
---@return string
function UIAgreement.NoticeText(userAgreement, privacyGuide, childrenPrivacyGuide) end
function UIAgreement:OnAgree() end
function UIAgreement:OnDisAgree() end
function UIAgreement:CloseTip() end
function UIAgreement:Quit() end

---@class UIBridgingChild : UIBridingClass
---@field window UIBridgingWindow
UIBridgingChild = {}

---@class UIBridgingWindow : UIBridingClass
---@field child UIBridgingChild[]
---@field childNameList string[]
---@field canvas Tessel.Engine.UI.Canvas
---@field rectTransform Tessel.Engine.UI.RectTransform
---@field canvasGroup Tessel.Engine.UI.CanvasGroup
UIBridgingWindow = {}
function UIBridgingWindow:LuaTableFinish() end
function UIBridgingWindow:CreateChild() end
---@param tf Tessel.Engine.Transform
function UIBridgingWindow:SetUIParent(tf) end
function UIBridgingWindow:OnDelete() end

---@class UIBridingClass : BridgingClass
UIBridingClass = {}

---@class UIButtonBindingEvent : BindingEvent
---@field button Tessel.Engine.UI.Button
---@field upevent fun()
---@field downevent fun()
UIButtonBindingEvent = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function UIButtonBindingEvent:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function UIButtonBindingEvent:OnPointerUp(eventData) end

---@class UIButtonDoubleClick : BindingEvent
---@field doubleFuncName string
---@field triggerTime number
---@field totalTime number
---@field clickCount integer
---@field isClick boolean
---@field clickEnable boolean
UIButtonDoubleClick = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function UIButtonDoubleClick:OnPointerClick(eventData) end
function UIButtonDoubleClick:OnSingleClick() end
function UIButtonDoubleClick:OnDoubleClick() end

---@class UIButtonEventDataBindingEvent : BindingEvent
---@field button userdata
UIButtonEventDataBindingEvent = {}

---@class UIButtonEventForTip : Tessel.Engine.UI.UiBehaviour
---@field OnPointerDownHandle fun(a0: Tessel.Engine.UI.PointerEventData)
---@field OnPointerUpHandler fun(a0: Tessel.Engine.UI.PointerEventData)
---@field OnPointerClickHandler fun(a0: Tessel.Engine.UI.PointerEventData)
UIButtonEventForTip = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function UIButtonEventForTip:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function UIButtonEventForTip:OnPointerUp(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function UIButtonEventForTip:OnPointerClick(eventData) end

---@class UICanvasMatch : Tessel.Engine.Behaviour
---@field matchs List<UICanvasMatch>
---@field width integer
---@field height integer
UICanvasMatch = {}
---@param width integer
---@param height integer
function UICanvasMatch.SetWH(width, height) end

---@class UICharSpriteAutoAnimation2D : UISpriteAutoAnimation2D
UICharSpriteAutoAnimation2D = {}
---@param name string
---@param index integer
function UICharSpriteAutoAnimation2D:SetAnimByName(name, index) end

---@class UICharacterConfig : Tessel.Engine.Behaviour
---@field characterSkyColor Color
---@field characterEquatorColor Color
---@field characterGroundColor Color
---@field characterCubemap Tessel.Engine.Rendering.Texture2D
---@field intensityMultiplier number
---@field bounces integer
---@field ambientMode Tessel.Engine.Rendering.AmbientMode
UICharacterConfig = {}
function UICharacterConfig:Apply() end

---@class UICreateTriangle : Tessel.Engine.UI.Graphic
---@field trans Tessel.Engine.Transform[]
UICreateTriangle = {}
function UICreateTriangle:SplitImage() end

---@class UIDropDownBindingEvent : BindingEvent
---@field options List<string>
---@field dropdown Tessel.Engine.UI.Dropdown
UIDropDownBindingEvent = {}

---@class UIInputBindingEvent : Tessel.Engine.UI.UiBehaviour
---@field window UIBridingClass
---@field luaFuncNameChanged string
---@field luaFuncNameChange string
---@field params string
---@field input Tessel.Engine.UI.InputField
UIInputBindingEvent = {}

---@class UILinkTextBindingEvent : BindingEvent
---@field text Tessel.Engine.UI.SdfText
UILinkTextBindingEvent = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function UILinkTextBindingEvent:OnPointerClick(eventData) end

---@class UILoading : Tessel.Engine.Behaviour
---@field ArchivePath string
---@field TemplateName string
---@field Instance UILoading
---@field assetLoad userdata
---@field title string
---@field content string
---@field myActive boolean
---@field txt_des Tessel.Engine.UI.Text
---@field txt_progress Tessel.Engine.UI.Text
UILoading = {}
---@param titleStr string
---@param contentStr string
function UILoading.SetProgress(titleStr, contentStr) end
---@param active boolean
function UILoading.SetActive(active) end

---@class UILoadingTemp : Tessel.Engine.Behaviour
---@field QuitQuestion string
---@field NetworkFailure string
---@field BackToLogin string
---@field OperationAborted integer
---@field DeveloperTaps integer
---@field RestartDelaySeconds number
---@field ArchiveFileName string
---@field ReachabilityPollSeconds number
---@field ins UILoadingTemp
---@field wnd Tessel.Engine.SceneObject
---@field txt_des Tessel.Engine.UI.Text
---@field txt_progress Tessel.Engine.UI.Text
---@field txt_version Tessel.Engine.UI.Text
---@field slider Tessel.Engine.SceneObject
---@field slider_fill Tessel.Engine.UI.Image
---@field tip Tessel.Engine.SceneObject
---@field tip_content Tessel.Engine.UI.Text
---@field btn_close Tessel.Engine.SceneObject
---@field confirmAction fun()
---@field cancelAction fun()
---@field bg_image Tessel.Engine.UI.RawImage
---@field randomIndex integer
---@field clickCount integer
---@field isQuitTipShow boolean
---@field netState integer
---@field RandomSource userdata
UILoadingTemp = {}
function UILoadingTemp.AttachToLoadingProgress() end
---@param title string
---@param content string
---@param progress number
---@param showSlider boolean
function UILoadingTemp.SetProgress(title, content, progress, showSlider) end
---@param content string
---@param showCancel boolean
---@param callBack fun()
---@param cancel fun()
function UILoadingTemp.ShowTip(content, showCancel, callBack, cancel) end
function UILoadingTemp.Clear() end
function UILoadingTemp.OnConfirmClick() end
function UILoadingTemp.OnCancelClick() end
function UILoadingTemp.CloseTip() end
function UILoadingTemp.OnBigButtonClick() end
---@param errorCode integer
function UILoadingTemp.OnSocketException(errorCode) end
---@return UILoadingTemp
function UILoadingTemp.LoadObj() end
function UILoadingTemp:CheakNetState() end
function UILoadingTemp:RestartWorld() end

---@class UILoading_Anim : Tessel.Engine.Behaviour
---@field FinishFunction string
---@field self table
UILoading_Anim = {}
---@param table table
function UILoading_Anim:SetTable(table) end
---@param animationEvent any
function UILoading_Anim:ShowMsg(animationEvent) end

---@class UIPrefabCallBack
---@field prefabName string
---@field parent Tessel.Engine.Transform
---@field luaTable table
---@field funcName string
---@field bridgingClass BridgingClass
---@field IsLoad boolean
---@field deleteObject boolean
UIPrefabCallBack = {}
---@param name string
---@param parent Tessel.Engine.Transform
---@param luaTable table
---@param funcName string
function UIPrefabCallBack:AddFinish(name, parent, luaTable, funcName) end
function UIPrefabCallBack:DeleteObject() end
function UIPrefabCallBack:DeleteRef() end
---@return UIPrefabCallBack
function UIPrefabCallBack.New() end

---@class UIShadow : Tessel.Engine.UI.UiBehaviour
---@field MaxDistance number
---@field DeepShadowMaterial string
---@field m_Style Tessel.Engine.UI.ShadowStyle
---@field m_EffectColor Color
---@field m_EffectDistance Vector2
---@field m_UseGraphicAlpha boolean
---@field graphic Tessel.Engine.UI.Graphic
---@field effectColor Color
---@field effectDistance Vector2
---@field style Tessel.Engine.UI.ShadowStyle
UIShadow = {}

---@class UISpriteAnimation2D : Tessel.Engine.UI.Graphic
---@field EffectShader string
---@field mypath string
---@field curAnimName string
---@field index integer
---@field modelData ModelLoadData
---@field load boolean
---@field itemData ModelItemData
---@field m_Texture Tessel.Engine.Rendering.Texture2D
---@field m_UVRect Rect
---@field offset Vector2
---@field luaTable table
---@field _material userdata
---@field mainTexture Tessel.Engine.Rendering.Texture2D
---@field MainTexture Tessel.Engine.Rendering.Texture2D
UISpriteAnimation2D = {}
---@param path string
---@param luaTable table
---@param isEffect boolean
function UISpriteAnimation2D:SetMeshModelData(path, luaTable, isEffect) end
---@param shaderName string
function UISpriteAnimation2D:SetShader(shaderName) end
---@param speed number
function UISpriteAnimation2D:ChangeSpeed(speed) end
---@param name string
---@param index integer
---@return integer
function UISpriteAnimation2D:GetAnimCount(name, index) end
function UISpriteAnimation2D:SetNativeSize() end
---@param name string
---@param index integer
function UISpriteAnimation2D:SetAnimByName(name, index) end

---@class UISpriteAutoAnimation2D : UISpriteAnimation2D
---@field animTime number
---@field startTime number
---@field loop boolean
---@field cent boolean
---@field lifeTime number
---@field path string
---@field animationName string
UISpriteAutoAnimation2D = {}
---@param speed number
---@return number
function UISpriteAutoAnimation2D.FrameSeconds(speed) end
---@param path string
---@param isEffect boolean
---@param aniName string
---@param loop boolean
---@param cent boolean
---@param speed number
---@param lifetime number
function UISpriteAutoAnimation2D:SetMeshModelData(path, isEffect, aniName, loop, cent, speed, lifetime) end
---@param name string
---@param loop boolean
function UISpriteAutoAnimation2D:PlayAnimByName(name, loop) end
---@param speed number
function UISpriteAutoAnimation2D:ChangeSpeed(speed) end
function UISpriteAutoAnimation2D:Test() end
---@param name string
---@param index integer
function UISpriteAutoAnimation2D:SetAnimByName(name, index) end

---@class UIToggleBindingEvent : BindingEvent
---@field toggle Tessel.Engine.UI.Toggle
---@field quarroToggle QuarroToggle
UIToggleBindingEvent = {}

---@class UITool
UITool = {}
---@param image Tessel.Engine.UI.Image
---@param type integer
function UITool.SetImageType(image, type) end
---@param image Tessel.Engine.UI.Image
---@return userdata
function UITool.Image_GetSprite(image) end
---@param image Tessel.Engine.UI.Image
---@param sprite userdata
function UITool.Image_SetSprite(image, sprite) end
---@param image Tessel.Engine.UI.Image
---@return userdata
function UITool.Image_GetMateria(image) end
---@param image Tessel.Engine.UI.Image
---@param material userdata
function UITool.Image_SetMateria(image, material) end
---@param image Tessel.Engine.UI.Image
---@return boolean
function UITool.Image_GetEnabled(image) end
---@param image Tessel.Engine.UI.Image
---@param enabled boolean
function UITool.Image_SetEnabled(image, enabled) end
---@param image Tessel.Engine.UI.Image
---@return number
function UITool.Image_GetFillAmount(image) end
---@param image Tessel.Engine.UI.Image
---@param amount number
function UITool.Image_SetFillAmount(image, amount) end
---@param rect Tessel.Engine.UI.RectTransform
---@return Vector2
function UITool.Rect_GetSizeDelta(rect) end
---@param rect Tessel.Engine.UI.RectTransform
---@param x number
---@param y number
function UITool.Rect_SetSizeDelta(rect, x, y) end
---@param rect Tessel.Engine.UI.RectTransform
---@return Vector2
function UITool.Rect_GetRectSize(rect) end
---@param rect Tessel.Engine.UI.RectTransform
---@param x number
---@param y number
function UITool.Rect_SetAnchoredPosition(rect, x, y) end
---@param rect Tessel.Engine.UI.RectTransform
---@param x number
---@param y number
---@param z number
function UITool.Rect_SetAnchoredPosition3D(rect, x, y, z) end
---@param text Tessel.Engine.UI.Text
---@return string
function UITool.Text_GetText(text) end
---@param text Tessel.Engine.UI.Text
---@param value string
function UITool.Text_SetText(text, value) end
---@param button Tessel.Engine.UI.Button
function UITool.Button_RemoveAllListener(button) end
---@param button Tessel.Engine.UI.Button
---@param listener function
function UITool.Button_AddListener(button, listener) end
---@param toggle Tessel.Engine.UI.Toggle
---@return boolean
function UITool.Toggle_GetIsOn(toggle) end
---@param toggle Tessel.Engine.UI.Toggle
---@param isOn boolean
function UITool.Toggle_SetIsOn(toggle, isOn) end
---@param toggle Tessel.Engine.UI.Toggle
function UITool.Toggle_RemoveAllListener(toggle) end
---@param toggle Tessel.Engine.UI.Toggle
---@param listener function
function UITool.Toggle_AddListener(toggle, listener) end
---@param slider Tessel.Engine.UI.Slider
---@return number
function UITool.Slider_GetValue(slider) end
---@param slider Tessel.Engine.UI.Slider
---@param value number
function UITool.Slider_SetValue(slider, value) end
---@param slider Tessel.Engine.UI.Slider
function UITool.Slider_RemoveAllListener(slider) end
---@param slider Tessel.Engine.UI.Slider
---@param listener function
function UITool.Slider_AddListener(slider, listener) end
---@param dropdown Tessel.Engine.UI.Dropdown
---@return integer
function UITool.Dropdown_GetValue(dropdown) end
---@param dropdown Tessel.Engine.UI.Dropdown
---@param index integer
function UITool.Dropdown_SetValue(dropdown, index) end
---@param dropdown Tessel.Engine.UI.Dropdown
function UITool.Dropdown_RemoveAllListener(dropdown) end
---@param dropdown Tessel.Engine.UI.Dropdown
---@param listener function
function UITool.Dropdown_AddListener(dropdown, listener) end
---@param input Tessel.Engine.UI.InputField
---@return string
function UITool.InputField_GetText(input) end
---@param input Tessel.Engine.UI.InputField
---@param value string
function UITool.InputField_SetText(input, value) end
---@param view Tessel.Engine.UI.ScrollRect
---@return number
function UITool.ScrollView_GetHorizontalNormalizedPosition(view) end
---@param view Tessel.Engine.UI.ScrollRect
---@param position number
function UITool.ScrollView_SetHorizontalNormalizedPosition(view, position) end
---@param view Tessel.Engine.UI.ScrollRect
---@return number
function UITool.ScrollView_GetVerticalNormalizedPosition(view) end
---@param view Tessel.Engine.UI.ScrollRect
---@param position number
function UITool.ScrollView_SetVerticalNormalizedPosition(view, position) end
---@param bar Tessel.Engine.UI.Scrollbar
---@return number
function UITool.Scrollbar_GetValue(bar) end
---@param bar Tessel.Engine.UI.Scrollbar
---@param value number
function UITool.Scrollbar_SetValue(bar, value) end
---@param bar Tessel.Engine.UI.Scrollbar
function UITool.Scrollbar_RemoveAllListener(bar) end
---@param bar Tessel.Engine.UI.Scrollbar
---@param listener function
function UITool.Scrollbar_AddListener(bar, listener) end

---@class UIVoiceBindingEvent : BindingEvent
---@field OnBeginDragLuaFuc string
---@field OnDragLuaFuc string
---@field OnEndDragLuaFuc string
UIVoiceBindingEvent = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function UIVoiceBindingEvent:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function UIVoiceBindingEvent:OnDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function UIVoiceBindingEvent:OnPointerUp(eventData) end

---@class VersionTable
---@field FileName string
---@field Layout11 string
---@field Layout10 string
---@field CountOffset integer
---@field list Dictionary<string, userdata>
---@field versionvalue integer
---@field checkVersion integer
---@field savePath string
---@field DefaultPath string
VersionTable = {}
---@param path string
---@param versionStr string
function VersionTable:LoadToLocalPath(path, versionStr) end
function VersionTable:SaveFile() end
---@param record userdata
function VersionTable:AddVersion(record) end
---@param record userdata
function VersionTable:AddDicObject(record) end
---@param fileName string
---@return userdata
function VersionTable:GetObject(fileName) end
function VersionTable:Delete() end
---@return VersionTable
function VersionTable.New() end

---@class VertIndexAsUV1 : Tessel.Engine.UI.UiBehaviour
VertIndexAsUV1 = {}
---@param mesh userdata
function VertIndexAsUV1:ModifyMesh(mesh) end

---@class VerticalGridLoopBase : GridLoopScrollBase
---@field totalRow integer
---@field upBorder number
---@field bIsInit boolean
---@field activeItems List<RowItem>
VerticalGridLoopBase = {}
function VerticalGridLoopBase:Init() end
---@param dataCount integer
function VerticalGridLoopBase:ResetScroll(dataCount) end
function VerticalGridLoopBase:Reflash() end

---@class VerticalGridLoopScroll : VerticalGridLoopBase
---@field bottomBorder number
VerticalGridLoopScroll = {}

---@class VerticalGridLoopScroll2 : VerticalGridLoopBase
---@field bottomBorder number
---@field BeginDragHandle fun()
---@field EndDragHandle fun()
VerticalGridLoopScroll2 = {}
function VerticalGridLoopScroll2:Init() end
---@param eventData Tessel.Engine.UI.PointerEventData
function VerticalGridLoopScroll2:OnBeginDrag(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function VerticalGridLoopScroll2:OnEndDrag(eventData) end
---@param row integer
function VerticalGridLoopScroll2:SetContentPos(row) end

---@class VerticalLayoutInScene : Tessel.Engine.Behaviour
---@field heigh number
---@field spacing number
---@field size number
VerticalLayoutInScene = {}
function VerticalLayoutInScene:Layout() end

---@class VerticalLoopScrollNew : LinkedLinearLoop
---@field upBorder number
---@field downBorder number
VerticalLoopScrollNew = {}
---@param dataCount integer
function VerticalLoopScrollNew:ReSetScroll(dataCount) end

---@class VerticalLoopScrollNew2 : LinkedLinearLoop
---@field FirstSlotOffset number
---@field ExtraHeight number
---@field RowPitch number
---@field BottomOffset number
---@field MaxEntries integer
---@field ItemObjects integer
---@field ViewHeight number
---@field LastOffset number
---@field LastSteppedEntry integer
---@field upBorder number
---@field downBorder number
---@field pos number
VerticalLoopScrollNew2 = {}
---@param dataCount integer
function VerticalLoopScrollNew2:ReSetScroll(dataCount) end
---@param index integer
function VerticalLoopScrollNew2:SetContentPos(index) end

---@class VoicePressEventTrigger : BindingEvent
---@field OnPointerClickLuaFunc string
---@field OnPressStartLuaFunc string
---@field OnPressEndLuaFunc string
---@field OnPointerEnterLuaFunc string
---@field OnPointerExitLuaFunc string
---@field durationThreshold number
---@field isPointerDown boolean
---@field longPressTriggered boolean
---@field timePressStarted number
VoicePressEventTrigger = {}
---@param eventData Tessel.Engine.UI.PointerEventData
function VoicePressEventTrigger:OnPointerDown(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function VoicePressEventTrigger:OnPointerUp(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function VoicePressEventTrigger:OnPointerEnter(eventData) end
---@param eventData Tessel.Engine.UI.PointerEventData
function VoicePressEventTrigger:OnPointerExit(eventData) end
function VoicePressEventTrigger:OnClick() end
function VoicePressEventTrigger:OnLongPressStart() end
function VoicePressEventTrigger:OnLongPressEnd() end

---@class WarriorAnimEvent : Tessel.Engine.Behaviour
---@field self table
WarriorAnimEvent = {}
---@param table2 table
function WarriorAnimEvent:SetTable(table2) end
---@param event string
function WarriorAnimEvent:ShowMsg(event) end

-- bindings/lua/ValueClass.lua
do
-- Shared shape of the engine value classes. An instance is a plain table holding its fields, whose metatable is
-- the class table itself: methods and operators live there, read-only properties come from `getters`, and the
-- class's named constants from `constants` build a fresh value on every read so a script that changes
-- `Vector3.zero.x` cannot change anyone else's zero.
local rawget, setmetatable = rawget, setmetatable

---@param name string
---@return table class
---@return table<string, fun(self: table): any> getters
---@return table<string, fun(): table> constants
return function(name)
  local class = { __name = name }
  local getters = {}
  local constants = {}

  function class.__index(self, key)
    local member = rawget(class, key)
    if member ~= nil then
      return member
    end
    local getter = getters[key]
    if getter ~= nil then
      return getter(self)
    end
    return nil
  end

  setmetatable(class, {
    __call = function(_, ...)
      return class.New(...)
    end,
    __index = function(_, key)
      local constant = constants[key]
      if constant ~= nil then
        return constant()
      end
      return nil
    end,
  })
  return class, getters, constants
end
end

-- bindings/lua/Vector2.lua
do
---A 2D point or direction (screen and UI space: y up). == compares within 1e-5.
---@class Vector2
---@field x number
---@field y number
---@field magnitude number
---@field sqrMagnitude number
---@field normalized Vector2
---@field zero Vector2
---@field one Vector2
---@field up Vector2
---@field down Vector2
---@field left Vector2
---@field right Vector2
---@operator add(Vector2): Vector2
---@operator sub(Vector2): Vector2
---@operator mul(Vector2|number): Vector2
---@operator div(Vector2|number): Vector2
---@operator unm: Vector2
---@overload fun(x?: number, y?: number): Vector2
local Vector2, getters, constants = (...)("Vector2")

local sqrt, acos, min, max, type, error, format = math.sqrt, math.acos, math.min, math.max, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local rad2deg = 180 / math.pi
local normalizeEpsilon = 1e-5
local comparisonEpsilon = 1e-5

local function new(x, y)
  return setmetatable({ x = x, y = y }, Vector2)
end

local function clamp01(t)
  return t < 0 and 0 or (t > 1 and 1 or t)
end

---@param x? number
---@param y? number
---@return Vector2
function Vector2.New(x, y)
  return new(x or 0, y or 0)
end

constants.zero = function() return new(0, 0) end
constants.one = function() return new(1, 1) end
constants.up = function() return new(0, 1) end
constants.down = function() return new(0, -1) end
constants.left = function() return new(-1, 0) end
constants.right = function() return new(1, 0) end

---@param x number
---@param y number
function Vector2:Set(x, y)
  self.x, self.y = x, y
end

---@return Vector2
function Vector2:Clone()
  return new(self.x, self.y)
end

---@param v Vector2
---@return number
function Vector2.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y
end

---@param v Vector2
---@return number
function Vector2.Magnitude(v)
  return sqrt(v.x * v.x + v.y * v.y)
end

---A new vector of length 1 in the same direction, or zero when `v` is too short to have one. `v` is unchanged.
---@param v Vector2
---@return Vector2
function Vector2.Normalize(v)
  local length = sqrt(v.x * v.x + v.y * v.y)
  if length > normalizeEpsilon then
    return new(v.x / length, v.y / length)
  end
  return new(0, 0)
end

---@param a Vector2
---@param b Vector2
---@return number
function Vector2.Dot(a, b)
  return a.x * b.x + a.y * b.y
end

---@param a Vector2
---@param b Vector2
---@return number
function Vector2.Distance(a, b)
  local dx, dy = a.x - b.x, a.y - b.y
  return sqrt(dx * dx + dy * dy)
end

---@param a Vector2
---@param b Vector2
---@param t number
---@return Vector2
function Vector2.LerpUnclamped(a, b, t)
  return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t)
end

---@param a Vector2
---@param b Vector2
---@param t number clamped to 0..1
---@return Vector2
function Vector2.Lerp(a, b, t)
  return Vector2.LerpUnclamped(a, b, clamp01(t))
end

---@param current Vector2
---@param target Vector2
---@param maxDistanceDelta number
---@return Vector2
function Vector2.MoveTowards(current, target, maxDistanceDelta)
  local dx, dy = target.x - current.x, target.y - current.y
  local sqr = dx * dx + dy * dy
  if sqr == 0 or (maxDistanceDelta >= 0 and sqr <= maxDistanceDelta * maxDistanceDelta) then
    return new(target.x, target.y)
  end
  local scale = maxDistanceDelta / sqrt(sqr)
  return new(current.x + dx * scale, current.y + dy * scale)
end

---Unsigned angle in degrees, 0..180; 0 when either vector has no direction.
---@param from Vector2
---@param to Vector2
---@return number
function Vector2.Angle(from, to)
  local denominator = sqrt(Vector2.SqrMagnitude(from) * Vector2.SqrMagnitude(to))
  if denominator < 1e-15 then
    return 0
  end
  return acos(max(-1, min(1, Vector2.Dot(from, to) / denominator))) * rad2deg
end

---Angle in degrees, positive counter-clockwise.
---@param from Vector2
---@param to Vector2
---@return number
function Vector2.SignedAngle(from, to)
  local angle = Vector2.Angle(from, to)
  return (from.x * to.y - from.y * to.x) < 0 and -angle or angle
end

---@param direction Vector2
---@return Vector2
function Vector2.Perpendicular(direction)
  return new(-direction.y, direction.x)
end

---@param direction Vector2
---@param normal Vector2
---@return Vector2
function Vector2.Reflect(direction, normal)
  local f = 2 * Vector2.Dot(normal, direction)
  return new(direction.x - f * normal.x, direction.y - f * normal.y)
end

---@param v Vector2
---@param maxLength number
---@return Vector2
function Vector2.ClampMagnitude(v, maxLength)
  local sqr = Vector2.SqrMagnitude(v)
  if sqr > maxLength * maxLength then
    local scale = maxLength / sqrt(sqr)
    return new(v.x * scale, v.y * scale)
  end
  return new(v.x, v.y)
end

---@param a Vector2
---@param b Vector2
---@return Vector2
function Vector2.Scale(a, b)
  return new(a.x * b.x, a.y * b.y)
end

---@param a Vector2
---@param b Vector2
---@return Vector2
function Vector2.Min(a, b)
  return new(min(a.x, b.x), min(a.y, b.y))
end

---@param a Vector2
---@param b Vector2
---@return Vector2
function Vector2.Max(a, b)
  return new(max(a.x, b.x), max(a.y, b.y))
end

getters.magnitude = Vector2.Magnitude
getters.sqrMagnitude = Vector2.SqrMagnitude
getters.normalized = Vector2.Normalize

function Vector2.__add(a, b)
  return new(a.x + b.x, a.y + b.y)
end

function Vector2.__sub(a, b)
  return new(a.x - b.x, a.y - b.y)
end

function Vector2.__unm(a)
  return new(-a.x, -a.y)
end

function Vector2.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a)
  end
  return new(a.x * b.x, a.y * b.y)
end

function Vector2.__div(a, b)
  if type(b) == "number" then
    return new(a.x / b, a.y / b)
  elseif type(a) == "number" then
    error("a number cannot be divided by a Vector2", 2)
  end
  return new(a.x / b.x, a.y / b.y)
end

function Vector2.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  local dx, dy = a.x - b.x, a.y - b.y
  return dx * dx + dy * dy < comparisonEpsilon * comparisonEpsilon
end

function Vector2.__tostring(v)
  return format("(%.2f, %.2f)", v.x, v.y)
end

return Vector2
end
---@type Vector2
Vector2 = {}

-- bindings/lua/Vector3.lua
do
---A point or direction in world space: x east/right, y up, z north/forward. == compares within 1e-5.
---@class Vector3
---@field x number
---@field y number
---@field z number
---@field magnitude number
---@field sqrMagnitude number
---@field normalized Vector3
---@field zero Vector3
---@field one Vector3
---@field up Vector3
---@field down Vector3
---@field left Vector3
---@field right Vector3
---@field forward Vector3
---@field back Vector3
---@operator add(Vector3): Vector3
---@operator sub(Vector3): Vector3
---@operator mul(number): Vector3
---@operator div(number): Vector3
---@operator unm: Vector3
---@overload fun(x?: number, y?: number, z?: number): Vector3
local Vector3, getters, constants = (...)("Vector3")

local sqrt, acos, min, max, type, error, format = math.sqrt, math.acos, math.min, math.max, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local rad2deg = 180 / math.pi
local normalizeEpsilon = 1e-5
local comparisonEpsilon = 1e-5

local function new(x, y, z)
  return setmetatable({ x = x, y = y, z = z }, Vector3)
end

local function clamp01(t)
  return t < 0 and 0 or (t > 1 and 1 or t)
end

---@param x? number
---@param y? number
---@param z? number
---@return Vector3
function Vector3.New(x, y, z)
  return new(x or 0, y or 0, z or 0)
end

constants.zero = function() return new(0, 0, 0) end
constants.one = function() return new(1, 1, 1) end
constants.up = function() return new(0, 1, 0) end
constants.down = function() return new(0, -1, 0) end
constants.left = function() return new(-1, 0, 0) end
constants.right = function() return new(1, 0, 0) end
constants.forward = function() return new(0, 0, 1) end
constants.back = function() return new(0, 0, -1) end

---@param x number
---@param y number
---@param z number
function Vector3:Set(x, y, z)
  self.x, self.y, self.z = x, y, z
end

---@return Vector3
function Vector3:Clone()
  return new(self.x, self.y, self.z)
end

---@param v Vector3
---@return number
function Vector3.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y + v.z * v.z
end

---@param v Vector3
---@return number
function Vector3.Magnitude(v)
  return sqrt(v.x * v.x + v.y * v.y + v.z * v.z)
end

---A new vector of length 1 in the same direction, or zero when `v` is too short to have one. `v` is unchanged.
---@param v Vector3
---@return Vector3
function Vector3.Normalize(v)
  local length = sqrt(v.x * v.x + v.y * v.y + v.z * v.z)
  if length > normalizeEpsilon then
    return new(v.x / length, v.y / length, v.z / length)
  end
  return new(0, 0, 0)
end

---@param a Vector3
---@param b Vector3
---@return number
function Vector3.Dot(a, b)
  return a.x * b.x + a.y * b.y + a.z * b.z
end

---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Cross(a, b)
  return new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x)
end

---@param a Vector3
---@param b Vector3
---@return number
function Vector3.Distance(a, b)
  local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z
  return sqrt(dx * dx + dy * dy + dz * dz)
end

---@param a Vector3
---@param b Vector3
---@return number
function Vector3.SqrDistance(a, b)
  local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z
  return dx * dx + dy * dy + dz * dz
end

---@param a Vector3
---@param b Vector3
---@param t number
---@return Vector3
function Vector3.LerpUnclamped(a, b, t)
  return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t)
end

---@param a Vector3
---@param b Vector3
---@param t number clamped to 0..1
---@return Vector3
function Vector3.Lerp(a, b, t)
  return Vector3.LerpUnclamped(a, b, clamp01(t))
end

---@param current Vector3
---@param target Vector3
---@param maxDistanceDelta number
---@return Vector3
function Vector3.MoveTowards(current, target, maxDistanceDelta)
  local dx, dy, dz = target.x - current.x, target.y - current.y, target.z - current.z
  local sqr = dx * dx + dy * dy + dz * dz
  if sqr == 0 or (maxDistanceDelta >= 0 and sqr <= maxDistanceDelta * maxDistanceDelta) then
    return new(target.x, target.y, target.z)
  end
  local scale = maxDistanceDelta / sqrt(sqr)
  return new(current.x + dx * scale, current.y + dy * scale, current.z + dz * scale)
end

---Unsigned angle in degrees, 0..180; 0 when either vector has no direction.
---@param from Vector3
---@param to Vector3
---@return number
function Vector3.Angle(from, to)
  local denominator = sqrt(Vector3.SqrMagnitude(from) * Vector3.SqrMagnitude(to))
  if denominator < 1e-15 then
    return 0
  end
  local cos = max(-1, min(1, Vector3.Dot(from, to) / denominator))
  return acos(cos) * rad2deg
end

---Angle in degrees, positive when the turn is clockwise looking down `axis` from its tip.
---@param from Vector3
---@param to Vector3
---@param axis Vector3
---@return number
function Vector3.SignedAngle(from, to, axis)
  local angle = Vector3.Angle(from, to)
  return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 and -angle or angle
end

---@param v Vector3
---@param maxLength number
---@return Vector3
function Vector3.ClampMagnitude(v, maxLength)
  local sqr = Vector3.SqrMagnitude(v)
  if sqr > maxLength * maxLength then
    local scale = maxLength / sqrt(sqr)
    return new(v.x * scale, v.y * scale, v.z * scale)
  end
  return new(v.x, v.y, v.z)
end

---@param vector Vector3
---@param onNormal Vector3
---@return Vector3
function Vector3.Project(vector, onNormal)
  local sqr = Vector3.SqrMagnitude(onNormal)
  if sqr < 1.401298464324817e-45 then
    return new(0, 0, 0)
  end
  local scale = Vector3.Dot(vector, onNormal) / sqr
  return new(onNormal.x * scale, onNormal.y * scale, onNormal.z * scale)
end

---@param vector Vector3
---@param planeNormal Vector3
---@return Vector3
function Vector3.ProjectOnPlane(vector, planeNormal)
  local p = Vector3.Project(vector, planeNormal)
  return new(vector.x - p.x, vector.y - p.y, vector.z - p.z)
end

---@param direction Vector3
---@param normal Vector3
---@return Vector3
function Vector3.Reflect(direction, normal)
  local f = 2 * Vector3.Dot(normal, direction)
  return new(direction.x - f * normal.x, direction.y - f * normal.y, direction.z - f * normal.z)
end

---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Scale(a, b)
  return new(a.x * b.x, a.y * b.y, a.z * b.z)
end

---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Min(a, b)
  return new(min(a.x, b.x), min(a.y, b.y), min(a.z, b.z))
end

---@param a Vector3
---@param b Vector3
---@return Vector3
function Vector3.Max(a, b)
  return new(max(a.x, b.x), max(a.y, b.y), max(a.z, b.z))
end

getters.magnitude = Vector3.Magnitude
getters.sqrMagnitude = Vector3.SqrMagnitude
getters.normalized = Vector3.Normalize

function Vector3.__add(a, b)
  return new(a.x + b.x, a.y + b.y, a.z + b.z)
end

function Vector3.__sub(a, b)
  return new(a.x - b.x, a.y - b.y, a.z - b.z)
end

function Vector3.__unm(a)
  return new(-a.x, -a.y, -a.z)
end

function Vector3.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b, a.z * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a, b.z * a)
  end
  error("a Vector3 can only be multiplied by a number", 2)
end

function Vector3.__div(a, b)
  if type(b) ~= "number" then
    error("a Vector3 can only be divided by a number", 2)
  end
  return new(a.x / b, a.y / b, a.z / b)
end

function Vector3.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z
  return dx * dx + dy * dy + dz * dz < comparisonEpsilon * comparisonEpsilon
end

function Vector3.__tostring(v)
  return format("(%.2f, %.2f, %.2f)", v.x, v.y, v.z)
end

return Vector3
end
---@type Vector3
Vector3 = {}

-- bindings/lua/Vector4.lua
do
---A 4-component vector. == compares within 1e-5.
---@class Vector4
---@field x number
---@field y number
---@field z number
---@field w number
---@field magnitude number
---@field sqrMagnitude number
---@field normalized Vector4
---@field zero Vector4
---@field one Vector4
---@operator add(Vector4): Vector4
---@operator sub(Vector4): Vector4
---@operator mul(number): Vector4
---@operator div(number): Vector4
---@operator unm: Vector4
---@overload fun(x?: number, y?: number, z?: number, w?: number): Vector4
local Vector4, getters, constants = (...)("Vector4")

local sqrt, type, error, format = math.sqrt, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local normalizeEpsilon = 1e-5
local comparisonEpsilon = 1e-5

local function new(x, y, z, w)
  return setmetatable({ x = x, y = y, z = z, w = w }, Vector4)
end

---@param x? number
---@param y? number
---@param z? number
---@param w? number
---@return Vector4
function Vector4.New(x, y, z, w)
  return new(x or 0, y or 0, z or 0, w or 0)
end

constants.zero = function() return new(0, 0, 0, 0) end
constants.one = function() return new(1, 1, 1, 1) end

---@param x number
---@param y number
---@param z number
---@param w number
function Vector4:Set(x, y, z, w)
  self.x, self.y, self.z, self.w = x, y, z, w
end

---@return Vector4
function Vector4:Clone()
  return new(self.x, self.y, self.z, self.w)
end

---@param v Vector4
---@return number
function Vector4.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y + v.z * v.z + v.w * v.w
end

---@param v Vector4
---@return number
function Vector4.Magnitude(v)
  return sqrt(Vector4.SqrMagnitude(v))
end

---A new vector of length 1 in the same direction, or zero when `v` is too short to have one.
---@param v Vector4
---@return Vector4
function Vector4.Normalize(v)
  local length = Vector4.Magnitude(v)
  if length > normalizeEpsilon then
    return new(v.x / length, v.y / length, v.z / length, v.w / length)
  end
  return new(0, 0, 0, 0)
end

---@param a Vector4
---@param b Vector4
---@return number
function Vector4.Dot(a, b)
  return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w
end

---@param a Vector4
---@param b Vector4
---@return number
function Vector4.Distance(a, b)
  return Vector4.Magnitude(a - b)
end

---@param a Vector4
---@param b Vector4
---@param t number
---@return Vector4
function Vector4.LerpUnclamped(a, b, t)
  return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t)
end

---@param a Vector4
---@param b Vector4
---@param t number clamped to 0..1
---@return Vector4
function Vector4.Lerp(a, b, t)
  return Vector4.LerpUnclamped(a, b, t < 0 and 0 or (t > 1 and 1 or t))
end

---@param a Vector4
---@param b Vector4
---@return Vector4
function Vector4.Scale(a, b)
  return new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w)
end

getters.magnitude = Vector4.Magnitude
getters.sqrMagnitude = Vector4.SqrMagnitude
getters.normalized = Vector4.Normalize

function Vector4.__add(a, b)
  return new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w)
end

function Vector4.__sub(a, b)
  return new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w)
end

function Vector4.__unm(a)
  return new(-a.x, -a.y, -a.z, -a.w)
end

function Vector4.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b, a.z * b, a.w * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a, b.z * a, b.w * a)
  end
  error("a Vector4 can only be multiplied by a number", 2)
end

function Vector4.__div(a, b)
  if type(b) ~= "number" then
    error("a Vector4 can only be divided by a number", 2)
  end
  return new(a.x / b, a.y / b, a.z / b, a.w / b)
end

function Vector4.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return Vector4.SqrMagnitude(a - b) < comparisonEpsilon * comparisonEpsilon
end

function Vector4.__tostring(v)
  return format("(%.2f, %.2f, %.2f, %.2f)", v.x, v.y, v.z, v.w)
end

return Vector4
end
---@type Vector4
Vector4 = {}

-- bindings/lua/Quaternion.lua
do
---A rotation. Euler angles are in degrees and apply about z first, then x, then y (q = qy * qx * qz).
---@class Quaternion
---@field x number
---@field y number
---@field z number
---@field w number
---@field eulerAngles Vector3
---@field normalized Quaternion
---@field identity Quaternion
---@operator mul(Quaternion): Quaternion
---@operator mul(Vector3): Vector3
---@overload fun(x?: number, y?: number, z?: number, w?: number): Quaternion
local Quaternion, getters, constants = (...)("Quaternion")

local Vector3 = Vector3
local sqrt, sin, cos, acos, asin, atan, abs, min, max = math.sqrt, math.sin, math.cos, math.acos, math.asin, math.atan, math.abs, math.min, math.max
local type, rawget, error, format = type, rawget, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local deg2rad = math.pi / 180
local rad2deg = 180 / math.pi
local dotTolerance = 0.999999
local floatEpsilon = 1.401298464324817e-45

local function new(x, y, z, w)
  return setmetatable({ x = x, y = y, z = z, w = w }, Quaternion)
end

local function clamp01(t)
  return t < 0 and 0 or (t > 1 and 1 or t)
end

local function multiply(a, b)
  return new(
    a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
    a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
    a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
    a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
end

---Missing components are 0 except `w`, which is 1, so `Quaternion()` is the identity.
---@param x? number
---@param y? number
---@param z? number
---@param w? number
---@return Quaternion
function Quaternion.New(x, y, z, w)
  return new(x or 0, y or 0, z or 0, w or 1)
end

constants.identity = function() return new(0, 0, 0, 1) end

---@param x number
---@param y number
---@param z number
---@param w number
function Quaternion:Set(x, y, z, w)
  self.x, self.y, self.z, self.w = x, y, z, w
end

---@return Quaternion
function Quaternion:Clone()
  return new(self.x, self.y, self.z, self.w)
end

---@param a Quaternion
---@param b Quaternion
---@return number
function Quaternion.Dot(a, b)
  return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w
end

---A new unit-length copy; a zero quaternion gives the identity.
---@param q Quaternion
---@return Quaternion
function Quaternion.Normalize(q)
  local length = sqrt(Quaternion.Dot(q, q))
  if length < floatEpsilon then
    return new(0, 0, 0, 1)
  end
  return new(q.x / length, q.y / length, q.z / length, q.w / length)
end

---@param x number|Vector3 degrees about x, or all three angles as a vector
---@param y? number
---@param z? number
---@return Quaternion
function Quaternion.Euler(x, y, z)
  if type(x) == "table" then
    x, y, z = x.x, x.y, x.z
  end
  local hx, hy, hz = x * deg2rad * 0.5, y * deg2rad * 0.5, z * deg2rad * 0.5
  local qx = new(sin(hx), 0, 0, cos(hx))
  local qy = new(0, sin(hy), 0, cos(hy))
  local qz = new(0, 0, sin(hz), cos(hz))
  return multiply(multiply(qy, qx), qz)
end

---Rotation of `degrees` about `axis` (need not be unit length); a zero axis gives the identity.
---@param degrees number
---@param axis Vector3
---@return Quaternion
function Quaternion.AngleAxis(degrees, axis)
  local unit = Vector3.Normalize(axis)
  if unit.x * unit.x + unit.y * unit.y + unit.z * unit.z == 0 then
    return new(0, 0, 0, 1)
  end
  local half = degrees * deg2rad * 0.5
  local s = sin(half)
  return new(unit.x * s, unit.y * s, unit.z * s, cos(half))
end

---The rotation's angle in degrees (0..180) and unit axis; the identity gives 0 and Vector3.right.
---@param q Quaternion
---@return number degrees
---@return Vector3 axis
function Quaternion.ToAngleAxis(q)
  q = Quaternion.Normalize(q)
  if q.w < 0 then
    q = new(-q.x, -q.y, -q.z, -q.w)
  end
  local degrees = 2 * acos(max(-1, min(1, q.w))) * rad2deg
  local s = sqrt(max(0, 1 - q.w * q.w))
  if s < 1e-6 then
    return degrees, Vector3.New(1, 0, 0)
  end
  return degrees, Vector3.New(q.x / s, q.y / s, q.z / s)
end

local function fromBasis(right, up, forward)
  local m00, m01, m02 = right.x, up.x, forward.x
  local m10, m11, m12 = right.y, up.y, forward.y
  local m20, m21, m22 = right.z, up.z, forward.z
  local trace = m00 + m11 + m22
  local q
  if trace > 0 then
    local s = sqrt(trace + 1) * 2
    q = new((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25 * s)
  elseif m00 > m11 and m00 > m22 then
    local s = sqrt(1 + m00 - m11 - m22) * 2
    q = new(0.25 * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s)
  elseif m11 > m22 then
    local s = sqrt(1 + m11 - m00 - m22) * 2
    q = new((m01 + m10) / s, 0.25 * s, (m12 + m21) / s, (m02 - m20) / s)
  else
    local s = sqrt(1 + m22 - m00 - m11) * 2
    q = new((m02 + m20) / s, (m12 + m21) / s, 0.25 * s, (m10 - m01) / s)
  end
  return Quaternion.Normalize(q)
end

---Rotation whose forward (z) points along `forward` and whose up leans towards `up` (default Vector3.up).
---A zero forward gives the identity; an up parallel to forward falls back to another axis.
---@param forward Vector3
---@param up? Vector3
---@return Quaternion
function Quaternion.LookRotation(forward, up)
  up = up or Vector3.New(0, 1, 0)
  local f = Vector3.Normalize(forward)
  if Vector3.SqrMagnitude(f) == 0 then
    return new(0, 0, 0, 1)
  end
  local r = Vector3.Cross(up, f)
  if Vector3.SqrMagnitude(r) < 1e-12 then
    r = Vector3.Cross(abs(f.y) < 0.9 and Vector3.New(0, 1, 0) or Vector3.New(0, 0, 1), f)
  end
  r = Vector3.Normalize(r)
  return fromBasis(r, Vector3.Cross(f, r), f)
end

---The shortest rotation taking direction `from` to direction `to`.
---@param from Vector3
---@param to Vector3
---@return Quaternion
function Quaternion.FromToRotation(from, to)
  local a, b = Vector3.Normalize(from), Vector3.Normalize(to)
  if Vector3.SqrMagnitude(a) == 0 or Vector3.SqrMagnitude(b) == 0 then
    return new(0, 0, 0, 1)
  end
  local d = Vector3.Dot(a, b)
  if d >= dotTolerance then
    return new(0, 0, 0, 1)
  end
  if d <= -dotTolerance then
    local axis = Vector3.Cross(Vector3.New(1, 0, 0), a)
    if Vector3.SqrMagnitude(axis) < 1e-6 then
      axis = Vector3.Cross(Vector3.New(0, 1, 0), a)
    end
    return Quaternion.AngleAxis(180, axis)
  end
  local c = Vector3.Cross(a, b)
  return Quaternion.Normalize(new(c.x, c.y, c.z, 1 + d))
end

---@param q Quaternion
---@return Quaternion
function Quaternion.Inverse(q)
  local sqr = Quaternion.Dot(q, q)
  if sqr < floatEpsilon then
    return new(0, 0, 0, 1)
  end
  return new(-q.x / sqr, -q.y / sqr, -q.z / sqr, q.w / sqr)
end

---Angle in degrees between two rotations (0..180).
---@param a Quaternion
---@param b Quaternion
---@return number
function Quaternion.Angle(a, b)
  local d = min(abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1)
  return d > dotTolerance and 0 or acos(d) * 2 * rad2deg
end

---Normalised linear blend along the shorter arc.
---@param a Quaternion
---@param b Quaternion
---@param t number
---@return Quaternion
function Quaternion.LerpUnclamped(a, b, t)
  if Quaternion.Dot(a, b) < 0 then
    b = new(-b.x, -b.y, -b.z, -b.w)
  end
  return Quaternion.Normalize(new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t))
end

---@param a Quaternion
---@param b Quaternion
---@param t number clamped to 0..1
---@return Quaternion
function Quaternion.Lerp(a, b, t)
  return Quaternion.LerpUnclamped(a, b, clamp01(t))
end

---@param a Quaternion
---@param b Quaternion
---@param t number
---@return Quaternion
function Quaternion.SlerpUnclamped(a, b, t)
  a, b = Quaternion.Normalize(a), Quaternion.Normalize(b)
  local c = Quaternion.Dot(a, b)
  if c < 0 then
    b = new(-b.x, -b.y, -b.z, -b.w)
    c = -c
  end
  if c > 0.9995 then
    return Quaternion.LerpUnclamped(a, b, t)
  end
  local theta = acos(c)
  local s = sin(theta)
  local wa, wb = sin((1 - t) * theta) / s, sin(t * theta) / s
  return new(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb)
end

---@param a Quaternion
---@param b Quaternion
---@param t number clamped to 0..1
---@return Quaternion
function Quaternion.Slerp(a, b, t)
  return Quaternion.SlerpUnclamped(a, b, clamp01(t))
end

---@param from Quaternion
---@param to Quaternion
---@param maxDegreesDelta number
---@return Quaternion
function Quaternion.RotateTowards(from, to, maxDegreesDelta)
  local angle = Quaternion.Angle(from, to)
  if angle == 0 then
    return new(to.x, to.y, to.z, to.w)
  end
  return Quaternion.SlerpUnclamped(from, to, min(1, maxDegreesDelta / angle))
end

local function wrapDegrees(degrees)
  local wrapped = degrees % 360
  if wrapped >= 360 or wrapped < 5e-5 then
    return 0
  end
  return wrapped
end

---The rotation as z-x-y Euler angles, each in 0..360.
---@param q Quaternion
---@return Vector3
function Quaternion.EulerAngles(q)
  q = Quaternion.Normalize(q)
  local xx, yy, zz = q.x * q.x, q.y * q.y, q.z * q.z
  local xy, xz, yz = q.x * q.y, q.x * q.z, q.y * q.z
  local wx, wy, wz = q.w * q.x, q.w * q.y, q.w * q.z
  -- For R = Ry * Rx * Rz the element (1,2) is -sin(x); the others give y and z through atan2.
  local sinX = max(-1, min(1, -2 * (yz - wx)))
  local ex, ey, ez
  if abs(sinX) > 0.99999 then
    -- Looking straight up or down: y and z turn about the same axis, so all of it goes to y.
    ex = (sinX > 0 and 1 or -1) * math.pi * 0.5
    ey = atan(-2 * (xz - wy), 1 - 2 * (yy + zz))
    ez = 0
  else
    ex = asin(sinX)
    ey = atan(2 * (xz + wy), 1 - 2 * (xx + yy))
    ez = atan(2 * (xy + wz), 1 - 2 * (xx + zz))
  end
  return Vector3.New(wrapDegrees(ex * rad2deg), wrapDegrees(ey * rad2deg), wrapDegrees(ez * rad2deg))
end

getters.eulerAngles = Quaternion.EulerAngles
getters.normalized = Quaternion.Normalize

---`a * b` applies b first, then a; `q * v` rotates the vector.
function Quaternion.__mul(a, b)
  if getmetatable(a) ~= Quaternion then
    error("only a Quaternion can be multiplied by a Quaternion", 2)
  end
  if type(b) ~= "table" then
    error("a Quaternion can only be multiplied by a Quaternion or a Vector3", 2)
  end
  if getmetatable(b) == Quaternion or rawget(b, "w") ~= nil then
    return multiply(a, b)
  end
  local vx, vy, vz = b.x, b.y, b.z
  local tx = 2 * (a.y * vz - a.z * vy)
  local ty = 2 * (a.z * vx - a.x * vz)
  local tz = 2 * (a.x * vy - a.y * vx)
  return Vector3.New(
    vx + a.w * tx + (a.y * tz - a.z * ty),
    vy + a.w * ty + (a.z * tx - a.x * tz),
    vz + a.w * tz + (a.x * ty - a.y * tx))
end

---Same rotation within a small tolerance (q and -q are the same rotation).
function Quaternion.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return abs(Quaternion.Dot(a, b)) > dotTolerance
end

function Quaternion.__tostring(q)
  return format("(%.5f, %.5f, %.5f, %.5f)", q.x, q.y, q.z, q.w)
end

return Quaternion
end
---@type Quaternion
Quaternion = {}

-- bindings/lua/Color.lua
do
---An RGBA colour with channels normally 0..1. == compares within 1e-5.
---@class Color
---@field r number
---@field g number
---@field b number
---@field a number
---@field grayscale number
---@field maxColorComponent number
---@field red Color
---@field green Color
---@field blue Color
---@field white Color
---@field black Color
---@field yellow Color
---@field cyan Color
---@field magenta Color
---@field gray Color
---@field grey Color
---@field clear Color
---@operator add(Color): Color
---@operator sub(Color): Color
---@operator mul(Color|number): Color
---@operator div(number): Color
---@overload fun(r?: number, g?: number, b?: number, a?: number): Color
local Color, getters, constants = (...)("Color")

local floor, min, max, type, error, format = math.floor, math.min, math.max, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local comparisonEpsilon = 1e-5

local function new(r, g, b, a)
  return setmetatable({ r = r, g = g, b = b, a = a }, Color)
end

---Missing channels are 0 except alpha, which is 1 (opaque).
---@param r? number
---@param g? number
---@param b? number
---@param a? number
---@return Color
function Color.New(r, g, b, a)
  return new(r or 0, g or 0, b or 0, a or 1)
end

constants.red = function() return new(1, 0, 0, 1) end
constants.green = function() return new(0, 1, 0, 1) end
constants.blue = function() return new(0, 0, 1, 1) end
constants.white = function() return new(1, 1, 1, 1) end
constants.black = function() return new(0, 0, 0, 1) end
constants.yellow = function() return new(1, 0.92156863, 0.015686275, 1) end
constants.cyan = function() return new(0, 1, 1, 1) end
constants.magenta = function() return new(1, 0, 1, 1) end
constants.gray = function() return new(0.5, 0.5, 0.5, 1) end
constants.grey = constants.gray
constants.clear = function() return new(0, 0, 0, 0) end

---@param r number
---@param g number
---@param b number
---@param a? number
function Color:Set(r, g, b, a)
  self.r, self.g, self.b, self.a = r, g, b, a or 1
end

---@return Color
function Color:Clone()
  return new(self.r, self.g, self.b, self.a)
end

---@param alpha number
---@return Color
function Color:WithAlpha(alpha)
  return new(self.r, self.g, self.b, alpha)
end

---@param a Color
---@param b Color
---@param t number
---@return Color
function Color.LerpUnclamped(a, b, t)
  return new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t)
end

---@param a Color
---@param b Color
---@param t number clamped to 0..1
---@return Color
function Color.Lerp(a, b, t)
  return Color.LerpUnclamped(a, b, t < 0 and 0 or (t > 1 and 1 or t))
end

local function repeat01(t)
  return max(0, min(1, t - floor(t)))
end

---Hue, saturation and value (all 0..1) to an opaque colour.
---@param hue number
---@param saturation number
---@param value number
---@return Color
function Color.HsvToRgb(hue, saturation, value)
  if saturation <= 0 then
    return new(value, value, value, 1)
  end
  local h = repeat01(hue) * 6
  local sector = floor(h)
  local f = h - sector
  local p = value * (1 - saturation)
  local q = value * (1 - saturation * f)
  local t = value * (1 - saturation * (1 - f))
  if sector == 0 then
    return new(value, t, p, 1)
  elseif sector == 1 then
    return new(q, value, p, 1)
  elseif sector == 2 then
    return new(p, value, t, 1)
  elseif sector == 3 then
    return new(p, q, value, 1)
  elseif sector == 4 then
    return new(t, p, value, 1)
  end
  return new(value, p, q, 1)
end

---@param color Color
---@return number hue
---@return number saturation
---@return number value
function Color.RgbToHsv(color)
  local high = max(color.r, color.g, color.b)
  local delta = high - min(color.r, color.g, color.b)
  local saturation = high > 0 and delta / high or 0
  if delta <= 0 then
    return 0, saturation, high
  end
  local h
  if high == color.r then
    h = (color.g - color.b) / delta
  elseif high == color.g then
    h = 2 + (color.b - color.r) / delta
  else
    h = 4 + (color.r - color.g) / delta
  end
  return repeat01(h / 6), saturation, high
end

getters.grayscale = function(c) return 0.299 * c.r + 0.587 * c.g + 0.114 * c.b end
getters.maxColorComponent = function(c) return max(c.r, c.g, c.b) end

function Color.__add(a, b)
  return new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a)
end

function Color.__sub(a, b)
  return new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a)
end

function Color.__mul(a, b)
  if type(b) == "number" then
    return new(a.r * b, a.g * b, a.b * b, a.a * b)
  elseif type(a) == "number" then
    return new(b.r * a, b.g * a, b.b * a, b.a * a)
  end
  return new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a)
end

function Color.__div(a, b)
  if type(b) ~= "number" then
    error("a Color can only be divided by a number", 2)
  end
  return new(a.r / b, a.g / b, a.b / b, a.a / b)
end

function Color.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  local dr, dg, db, da = a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a
  return dr * dr + dg * dg + db * db + da * da < comparisonEpsilon * comparisonEpsilon
end

function Color.__tostring(c)
  return format("RGBA(%.3f, %.3f, %.3f, %.3f)", c.r, c.g, c.b, c.a)
end

return Color
end
---@type Color
Color = {}

-- bindings/lua/Color32.lua
do
---An RGBA colour with byte channels 0..255, as stored in images.
---@class Color32
---@field r integer
---@field g integer
---@field b integer
---@field a integer
---@overload fun(r?: integer, g?: integer, b?: integer, a?: integer): Color32
local Color32 = (...)("Color32")

local Color = Color
local floor, min, max, format = math.floor, math.min, math.max, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(r, g, b, a)
  return setmetatable({ r = r, g = g, b = b, a = a }, Color32)
end

-- Half-way values round to even, as the engine's byte conversion does.
local function toByte(value)
  local whole = floor(value)
  local fraction = value - whole
  if fraction > 0.5 or (fraction == 0.5 and whole % 2 == 1) then
    whole = whole + 1
  end
  return max(0, min(255, whole))
end

---Missing channels are 0 except alpha, which is 255; values are rounded and clamped to 0..255.
---@param r? number
---@param g? number
---@param b? number
---@param a? number
---@return Color32
function Color32.New(r, g, b, a)
  return new(toByte(r or 0), toByte(g or 0), toByte(b or 0), toByte(a or 255))
end

---@param a Color32
---@param b Color32
---@param t number
---@return Color32
function Color32.LerpUnclamped(a, b, t)
  return new(toByte(a.r + (b.r - a.r) * t), toByte(a.g + (b.g - a.g) * t), toByte(a.b + (b.b - a.b) * t), toByte(a.a + (b.a - a.a) * t))
end

---@param a Color32
---@param b Color32
---@param t number clamped to 0..1
---@return Color32
function Color32.Lerp(a, b, t)
  return Color32.LerpUnclamped(a, b, t < 0 and 0 or (t > 1 and 1 or t))
end

---Channels are clamped to 0..1 and rounded to the nearest byte.
---@param c Color
---@return Color32
function Color32.FromColor(c)
  local function channel(v)
    return toByte((v < 0 and 0 or (v > 1 and 1 or v)) * 255)
  end
  return new(channel(c.r), channel(c.g), channel(c.b), channel(c.a))
end

---@param c Color32
---@return Color
function Color32.ToColor(c)
  return Color.New(c.r / 255, c.g / 255, c.b / 255, c.a / 255)
end

function Color32.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.r == b.r and a.g == b.g and a.b == b.b and a.a == b.a
end

function Color32.__tostring(c)
  return format("RGBA(%d, %d, %d, %d)", c.r, c.g, c.b, c.a)
end

return Color32
end
---@type Color32
Color32 = {}

-- bindings/lua/Vector2Int.lua
do
---An integer 2D point or size (grid cells, pixel sizes).
---@class Vector2Int
---@field x integer
---@field y integer
---@field magnitude number
---@field sqrMagnitude integer
---@field zero Vector2Int
---@field one Vector2Int
---@field up Vector2Int
---@field down Vector2Int
---@field left Vector2Int
---@field right Vector2Int
---@operator add(Vector2Int): Vector2Int
---@operator sub(Vector2Int): Vector2Int
---@operator mul(Vector2Int|integer): Vector2Int
---@operator unm: Vector2Int
---@overload fun(x?: integer, y?: integer): Vector2Int
local Vector2Int, getters, constants = (...)("Vector2Int")

local Vector2 = Vector2
local floor, ceil, sqrt, min, max, type, format = math.floor, math.ceil, math.sqrt, math.min, math.max, type, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(x, y)
  return setmetatable({ x = x, y = y }, Vector2Int)
end

-- Half-way values round to even, as the engine's RoundToInt does.
local function round(value)
  local whole = floor(value)
  local fraction = value - whole
  if fraction > 0.5 or (fraction == 0.5 and whole % 2 == 1) then
    return whole + 1
  end
  return whole
end

---Non-integral values are floored.
---@param x? number
---@param y? number
---@return Vector2Int
function Vector2Int.New(x, y)
  return new(floor(x or 0), floor(y or 0))
end

constants.zero = function() return new(0, 0) end
constants.one = function() return new(1, 1) end
constants.up = function() return new(0, 1) end
constants.down = function() return new(0, -1) end
constants.left = function() return new(-1, 0) end
constants.right = function() return new(1, 0) end

---@param x integer
---@param y integer
function Vector2Int:Set(x, y)
  self.x, self.y = x, y
end

---@return Vector2Int
function Vector2Int:Clone()
  return new(self.x, self.y)
end

---@param v Vector2Int
---@return integer
function Vector2Int.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y
end

---@param v Vector2Int
---@return number
function Vector2Int.Magnitude(v)
  return sqrt(v.x * v.x + v.y * v.y)
end

---@param a Vector2Int
---@param b Vector2Int
---@return number
function Vector2Int.Distance(a, b)
  local dx, dy = a.x - b.x, a.y - b.y
  return sqrt(dx * dx + dy * dy)
end

---@param a Vector2Int
---@param b Vector2Int
---@return Vector2Int
function Vector2Int.Min(a, b)
  return new(min(a.x, b.x), min(a.y, b.y))
end

---@param a Vector2Int
---@param b Vector2Int
---@return Vector2Int
function Vector2Int.Max(a, b)
  return new(max(a.x, b.x), max(a.y, b.y))
end

---@param v Vector2
---@return Vector2Int
function Vector2Int.FloorToInt(v)
  return new(floor(v.x), floor(v.y))
end

---@param v Vector2
---@return Vector2Int
function Vector2Int.CeilToInt(v)
  return new(ceil(v.x), ceil(v.y))
end

---@param v Vector2
---@return Vector2Int
function Vector2Int.RoundToInt(v)
  return new(round(v.x), round(v.y))
end

---@param v Vector2Int
---@return Vector2
function Vector2Int.ToVector2(v)
  return Vector2.New(v.x, v.y)
end

getters.magnitude = Vector2Int.Magnitude
getters.sqrMagnitude = Vector2Int.SqrMagnitude

function Vector2Int.__add(a, b)
  return new(a.x + b.x, a.y + b.y)
end

function Vector2Int.__sub(a, b)
  return new(a.x - b.x, a.y - b.y)
end

function Vector2Int.__unm(a)
  return new(-a.x, -a.y)
end

function Vector2Int.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a)
  end
  return new(a.x * b.x, a.y * b.y)
end

function Vector2Int.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.x == b.x and a.y == b.y
end

function Vector2Int.__tostring(v)
  return format("(%d, %d)", v.x, v.y)
end

return Vector2Int
end
---@type Vector2Int
Vector2Int = {}

-- bindings/lua/Vector3Int.lua
do
---An integer 3D point or size.
---@class Vector3Int
---@field x integer
---@field y integer
---@field z integer
---@field magnitude number
---@field sqrMagnitude integer
---@field zero Vector3Int
---@field one Vector3Int
---@field up Vector3Int
---@field down Vector3Int
---@field left Vector3Int
---@field right Vector3Int
---@field forward Vector3Int
---@field back Vector3Int
---@operator add(Vector3Int): Vector3Int
---@operator sub(Vector3Int): Vector3Int
---@operator mul(integer): Vector3Int
---@operator unm: Vector3Int
---@overload fun(x?: integer, y?: integer, z?: integer): Vector3Int
local Vector3Int, getters, constants = (...)("Vector3Int")

local Vector3 = Vector3
local floor, ceil, sqrt, min, max, type, error, format = math.floor, math.ceil, math.sqrt, math.min, math.max, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(x, y, z)
  return setmetatable({ x = x, y = y, z = z }, Vector3Int)
end

-- Half-way values round to even, as the engine's RoundToInt does.
local function round(value)
  local whole = floor(value)
  local fraction = value - whole
  if fraction > 0.5 or (fraction == 0.5 and whole % 2 == 1) then
    return whole + 1
  end
  return whole
end

---Non-integral values are floored.
---@param x? number
---@param y? number
---@param z? number
---@return Vector3Int
function Vector3Int.New(x, y, z)
  return new(floor(x or 0), floor(y or 0), floor(z or 0))
end

constants.zero = function() return new(0, 0, 0) end
constants.one = function() return new(1, 1, 1) end
constants.up = function() return new(0, 1, 0) end
constants.down = function() return new(0, -1, 0) end
constants.left = function() return new(-1, 0, 0) end
constants.right = function() return new(1, 0, 0) end
constants.forward = function() return new(0, 0, 1) end
constants.back = function() return new(0, 0, -1) end

---@param x integer
---@param y integer
---@param z integer
function Vector3Int:Set(x, y, z)
  self.x, self.y, self.z = x, y, z
end

---@return Vector3Int
function Vector3Int:Clone()
  return new(self.x, self.y, self.z)
end

---@param v Vector3Int
---@return integer
function Vector3Int.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y + v.z * v.z
end

---@param v Vector3Int
---@return number
function Vector3Int.Magnitude(v)
  return sqrt(Vector3Int.SqrMagnitude(v))
end

---@param a Vector3Int
---@param b Vector3Int
---@return number
function Vector3Int.Distance(a, b)
  local dx, dy, dz = a.x - b.x, a.y - b.y, a.z - b.z
  return sqrt(dx * dx + dy * dy + dz * dz)
end

---@param a Vector3Int
---@param b Vector3Int
---@return Vector3Int
function Vector3Int.Min(a, b)
  return new(min(a.x, b.x), min(a.y, b.y), min(a.z, b.z))
end

---@param a Vector3Int
---@param b Vector3Int
---@return Vector3Int
function Vector3Int.Max(a, b)
  return new(max(a.x, b.x), max(a.y, b.y), max(a.z, b.z))
end

---@param v Vector3
---@return Vector3Int
function Vector3Int.FloorToInt(v)
  return new(floor(v.x), floor(v.y), floor(v.z))
end

---@param v Vector3
---@return Vector3Int
function Vector3Int.CeilToInt(v)
  return new(ceil(v.x), ceil(v.y), ceil(v.z))
end

---@param v Vector3
---@return Vector3Int
function Vector3Int.RoundToInt(v)
  return new(round(v.x), round(v.y), round(v.z))
end

---@param v Vector3Int
---@return Vector3
function Vector3Int.ToVector3(v)
  return Vector3.New(v.x, v.y, v.z)
end

getters.magnitude = Vector3Int.Magnitude
getters.sqrMagnitude = Vector3Int.SqrMagnitude

function Vector3Int.__add(a, b)
  return new(a.x + b.x, a.y + b.y, a.z + b.z)
end

function Vector3Int.__sub(a, b)
  return new(a.x - b.x, a.y - b.y, a.z - b.z)
end

function Vector3Int.__unm(a)
  return new(-a.x, -a.y, -a.z)
end

function Vector3Int.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b, a.z * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a, b.z * a)
  end
  error("a Vector3Int can only be multiplied by a number", 2)
end

function Vector3Int.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.x == b.x and a.y == b.y and a.z == b.z
end

function Vector3Int.__tostring(v)
  return format("(%d, %d, %d)", v.x, v.y, v.z)
end

return Vector3Int
end
---@type Vector3Int
Vector3Int = {}

-- bindings/lua/Bounds.lua
do
---An axis-aligned box by centre and size. A negative size is made positive.
---@class Bounds
---@field center Vector3
---@field size Vector3
---@overload fun(center?: Vector3, size?: Vector3): Bounds
local Bounds = (...)("Bounds")

local Vector3 = Vector3
local abs, min, max, huge, format = math.abs, math.min, math.max, math.huge, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(cx, cy, cz, sx, sy, sz)
  return setmetatable({ center = Vector3.New(cx, cy, cz), size = Vector3.New(abs(sx), abs(sy), abs(sz)) }, Bounds)
end

---@param center? Vector3
---@param size? Vector3
---@return Bounds
function Bounds.New(center, size)
  local c = center or Vector3.New()
  local s = size or Vector3.New()
  return new(c.x, c.y, c.z, s.x, s.y, s.z)
end

---The box spanning two corners, in any order.
---@param low Vector3
---@param high Vector3
---@return Bounds
function Bounds.FromMinMax(low, high)
  local b = new(0, 0, 0, 0, 0, 0)
  b:SetMinMax(low, high)
  return b
end

---@return Bounds
function Bounds:Clone()
  return new(self.center.x, self.center.y, self.center.z, self.size.x, self.size.y, self.size.z)
end

---Half the size.
---@return Vector3
function Bounds:GetExtents()
  return Vector3.New(self.size.x * 0.5, self.size.y * 0.5, self.size.z * 0.5)
end

---@return Vector3
function Bounds:GetMin()
  local c, s = self.center, self.size
  return Vector3.New(c.x - s.x * 0.5, c.y - s.y * 0.5, c.z - s.z * 0.5)
end

---@return Vector3
function Bounds:GetMax()
  local c, s = self.center, self.size
  return Vector3.New(c.x + s.x * 0.5, c.y + s.y * 0.5, c.z + s.z * 0.5)
end

---@param low Vector3
---@param high Vector3
function Bounds:SetMinMax(low, high)
  local lo, hi = Vector3.Min(low, high), Vector3.Max(low, high)
  self.size = Vector3.New(hi.x - lo.x, hi.y - lo.y, hi.z - lo.z)
  self.center = Vector3.New(lo.x + self.size.x * 0.5, lo.y + self.size.y * 0.5, lo.z + self.size.z * 0.5)
end

---Grows the box to hold a point or another box.
---@param value Vector3|Bounds
function Bounds:Encapsulate(value)
  if getmetatable(value) == Bounds then
    self:Encapsulate(value:GetMin())
    self:Encapsulate(value:GetMax())
    return
  end
  self:SetMinMax(Vector3.Min(self:GetMin(), value), Vector3.Max(self:GetMax(), value))
end

---Grows every side by half of `amount` (shrinks for a negative amount).
---@param amount number
function Bounds:Expand(amount)
  local s = self.size
  self.size = Vector3.New(abs(s.x + amount), abs(s.y + amount), abs(s.z + amount))
end

---Inclusive on every face.
---@param point Vector3
---@return boolean
function Bounds:Contains(point)
  local lo, hi = self:GetMin(), self:GetMax()
  return point.x >= lo.x and point.x <= hi.x and point.y >= lo.y and point.y <= hi.y and point.z >= lo.z and point.z <= hi.z
end

---True when the boxes overlap or touch.
---@param other Bounds
---@return boolean
function Bounds:Intersects(other)
  local lo, hi = self:GetMin(), self:GetMax()
  local otherLo, otherHi = other:GetMin(), other:GetMax()
  return lo.x <= otherHi.x and hi.x >= otherLo.x and lo.y <= otherHi.y and hi.y >= otherLo.y and lo.z <= otherHi.z and hi.z >= otherLo.z
end

---@param point Vector3
---@return Vector3
function Bounds:ClosestPoint(point)
  return Vector3.Min(Vector3.Max(point, self:GetMin()), self:GetMax())
end

---@param point Vector3
---@return number
function Bounds:SqrDistance(point)
  return Vector3.SqrDistance(self:ClosestPoint(point), point)
end

local axes = { "x", "y", "z" }

---Slab test; the distance is where the ray enters (0 when it starts inside).
---@param ray Ray
---@return boolean hit
---@return number distance
function Bounds:IntersectRay(ray)
  local lo, hi = self:GetMin(), self:GetMax()
  local near, far = 0, huge
  for i = 1, 3 do
    local axis = axes[i]
    local origin, direction = ray.origin[axis], ray.direction[axis]
    if abs(direction) < 1e-12 then
      if origin < lo[axis] or origin > hi[axis] then
        return false, 0
      end
    else
      local t1 = (lo[axis] - origin) / direction
      local t2 = (hi[axis] - origin) / direction
      near = max(near, min(t1, t2))
      far = min(far, max(t1, t2))
      if near > far then
        return false, 0
      end
    end
  end
  return true, near
end

function Bounds.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.center == b.center and a.size * 0.5 == b.size * 0.5
end

function Bounds.__tostring(b)
  return format("Center: %s, Extents: %s", tostring(b.center), tostring(b:GetExtents()))
end

return Bounds
end
---@type Bounds
Bounds = {}

-- bindings/lua/Ray.lua
do
---A half-line from `origin` along `direction`; the constructor normalises the direction.
---@class Ray
---@field origin Vector3
---@field direction Vector3
---@overload fun(origin?: Vector3, direction?: Vector3): Ray
local Ray = (...)("Ray")

local Vector3 = Vector3
local format, tostring = string.format, tostring
local setmetatable, getmetatable = setmetatable, getmetatable

---@param origin? Vector3
---@param direction? Vector3
---@return Ray
function Ray.New(origin, direction)
  local o = origin or Vector3.New()
  return setmetatable({ origin = Vector3.New(o.x, o.y, o.z), direction = Vector3.Normalize(direction or Vector3.New()) }, Ray)
end

---@param distance number
---@return Vector3
function Ray:GetPoint(distance)
  local o, d = self.origin, self.direction
  return Vector3.New(o.x + d.x * distance, o.y + d.y * distance, o.z + d.z * distance)
end

function Ray.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  local ao, bo, ad, bd = a.origin, b.origin, a.direction, b.direction
  return ao.x == bo.x and ao.y == bo.y and ao.z == bo.z and ad.x == bd.x and ad.y == bd.y and ad.z == bd.z
end

function Ray.__tostring(r)
  return format("Origin: %s, Dir: %s", tostring(r.origin), tostring(r.direction))
end

return Ray
end
---@type Ray
Ray = {}

-- bindings/lua/Rect.lua
do
---An axis-aligned rectangle by its minimum corner and size (y up). A negative width or height is kept; the
---edge getters and tests order the edges.
---@class Rect
---@field x number
---@field y number
---@field width number
---@field height number
---@field xMin number
---@field xMax number
---@field yMin number
---@field yMax number
---@field position Vector2
---@field size Vector2
---@field center Vector2
---@field min Vector2
---@field max Vector2
---@field zero Rect
---@overload fun(x?: number, y?: number, width?: number, height?: number): Rect
local Rect, getters, constants = (...)("Rect")

local Vector2 = Vector2
local min, max, format = math.min, math.max, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(x, y, width, height)
  return setmetatable({ x = x, y = y, width = width, height = height }, Rect)
end

---@param x? number
---@param y? number
---@param width? number
---@param height? number
---@return Rect
function Rect.New(x, y, width, height)
  return new(x or 0, y or 0, width or 0, height or 0)
end

constants.zero = function() return new(0, 0, 0, 0) end

---@param xMin number
---@param yMin number
---@param xMax number
---@param yMax number
---@return Rect
function Rect.MinMaxRect(xMin, yMin, xMax, yMax)
  return new(xMin, yMin, xMax - xMin, yMax - yMin)
end

---@return Rect
function Rect:Clone()
  return new(self.x, self.y, self.width, self.height)
end

getters.xMin = function(r) return min(r.x, r.x + r.width) end
getters.xMax = function(r) return max(r.x, r.x + r.width) end
getters.yMin = function(r) return min(r.y, r.y + r.height) end
getters.yMax = function(r) return max(r.y, r.y + r.height) end
getters.position = function(r) return Vector2.New(r.x, r.y) end
getters.size = function(r) return Vector2.New(r.width, r.height) end
getters.center = function(r) return Vector2.New(r.x + r.width * 0.5, r.y + r.height * 0.5) end
getters.min = function(r) return Vector2.New(min(r.x, r.x + r.width), min(r.y, r.y + r.height)) end
getters.max = function(r) return Vector2.New(max(r.x, r.x + r.width), max(r.y, r.y + r.height)) end

---Inside or on the minimum edges; the maximum edges are outside so tiled rectangles never share a point.
---@param point Vector2
---@return boolean
function Rect:Contains(point)
  local x0, x1 = min(self.x, self.x + self.width), max(self.x, self.x + self.width)
  local y0, y1 = min(self.y, self.y + self.height), max(self.y, self.y + self.height)
  return point.x >= x0 and point.x < x1 and point.y >= y0 and point.y < y1
end

---True when the interiors overlap; rectangles that only touch along an edge do not.
---@param other Rect
---@return boolean
function Rect:Overlaps(other)
  return other.xMax > self.xMin and other.xMin < self.xMax and other.yMax > self.yMin and other.yMin < self.yMax
end

function Rect.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.x == b.x and a.y == b.y and a.width == b.width and a.height == b.height
end

function Rect.__tostring(r)
  return format("(x:%.2f, y:%.2f, width:%.2f, height:%.2f)", r.x, r.y, r.width, r.height)
end

return Rect
end
---@type Rect
Rect = {}

-- bindings/lua/time.lua
do
-- Frame clock for scripts. The looper rewrites these fields at the start of every frame, before any
-- frame event or started coroutine runs, so every handler of one frame sees the same values.

---@class TimeTable
---@field deltaTime number scaled seconds the current frame advanced game time by
---@field unscaledDeltaTime number real seconds the current frame covers
---@field time number scaled game time since start
---@field frameCount integer frames begun since start; 1 during the first frame
Time = {
  deltaTime = 0,
  unscaledDeltaTime = 0,
  time = 0,
  frameCount = 0,
}
end

-- bindings/lua/events.lua
do
-- Frame event lists. Handlers may add or remove handlers (their own included) while the list is being
-- dispatched: additions wait for the next dispatch, removals take effect at once. One failing handler is
-- reported with its traceback and the rest of the list still runs. Dispatching allocates nothing.

local host = ...
local xpcall, traceback, setmetatable, tostring, type, remove = xpcall, debug.traceback, setmetatable, tostring, type, table.remove

-- Stands for "no self" in the handler list, so a handler added without one is told apart from nil holes.
local NOSELF = {}

---@class FrameEvent
---@field name string shown in error reports
---@field private fns (function|false)[] handlers; false marks one removed during dispatch
---@field private selves any[]
---@field private count integer
---@field private depth integer how many dispatches of this list are running
---@field private holes boolean
local FrameEvent = {}
FrameEvent.__index = FrameEvent

---@param name string
---@return FrameEvent
local function newEvent(name)
  return setmetatable({ name = name, fns = {}, selves = {}, count = 0, depth = 0, holes = false }, FrameEvent)
end

local function find(event, fn, obj)
  local key = obj == nil and NOSELF or obj
  local fns, selves = event.fns, event.selves
  for i = 1, event.count do
    if fns[i] == fn and selves[i] == key then return i end
  end
  return nil
end

local function compact(event)
  local fns, selves, n, kept = event.fns, event.selves, event.count, 0
  for i = 1, n do
    local fn = fns[i]
    if fn then
      kept = kept + 1
      fns[kept], selves[kept] = fn, selves[i]
    end
  end
  for i = kept + 1, n do
    fns[i], selves[i] = nil, nil
  end
  event.count = kept
  event.holes = false
end

---Adds a handler, called as `fn(obj)` when `obj` is given, else `fn()`. Adding the same pair twice does nothing.
---@param fn function
---@param obj any?
function FrameEvent:Add(fn, obj)
  if type(fn) ~= "function" then error(self.name .. ":Add expects a function", 2) end
  if find(self, fn, obj) ~= nil then return end
  local n = self.count + 1
  self.count = n
  self.fns[n], self.selves[n] = fn, obj == nil and NOSELF or obj
end

---Removes the handler added with the same function and object; unknown pairs are ignored.
---@param fn function
---@param obj any?
function FrameEvent:Remove(fn, obj)
  local i = find(self, fn, obj)
  if i == nil then return end
  if self.depth > 0 then
    self.fns[i] = false
    self.holes = true
  else
    remove(self.fns, i)
    remove(self.selves, i)
    self.count = self.count - 1
  end
end

---Number of handlers currently added.
---@return integer
function FrameEvent:Count()
  local n = 0
  for i = 1, self.count do
    if self.fns[i] then n = n + 1 end
  end
  return n
end

---Calls every handler added before this dispatch began, in the order they were added.
function FrameEvent:Dispatch(...)
  local n = self.count
  local fns, selves = self.fns, self.selves
  self.depth = self.depth + 1
  for i = 1, n do
    local fn = fns[i]
    if fn then
      local obj = selves[i]
      local ok, err
      if obj == NOSELF then
        ok, err = xpcall(fn, traceback, ...)
      else
        ok, err = xpcall(fn, traceback, obj, ...)
      end
      if not ok then host.error(self.name .. " handler failed: " .. tostring(err)) end
    end
  end
  self.depth = self.depth - 1
  if self.depth == 0 and self.holes then compact(self) end
end

---Handlers run once a frame, in the frame phase.
---@type FrameEvent
UpdateBeat = newEvent("UpdateBeat")

---Handlers run once a frame, after every frame handler, routine and main-thread continuation.
---@type FrameEvent
LateUpdateBeat = newEvent("LateUpdateBeat")

---Handlers for a fixed time step. The engine has no fixed step, so this list is never dispatched by the looper.
---@type FrameEvent
FixedUpdateBeat = newEvent("FixedUpdateBeat")
end

-- bindings/lua/coroutines.lua
do
-- Script threads driven by the frame: coroutine.start runs a function as a coroutine at once up to its first
-- wait; the looper resumes it when its wait is over. A started coroutine that yields without a wait (for
-- instance through a bound method that asks to yield) is resumed on the next frame. An error inside one is
-- reported with the coroutine's traceback and ends only that coroutine.

local host = ...
local create, resume, status, running, yield, close = coroutine.create, coroutine.resume, coroutine.status, coroutine.running, coroutine.yield, coroutine.close
local traceback, setmetatable, tostring, pcall, type = debug.traceback, setmetatable, tostring, pcall, type

local SECONDS, FRAMES, REQUEST = 1, 2, 3

---@class ScriptThreadRecord
---@field co thread
---@field kind integer
---@field amount number seconds or frames still to wait
---@field request any the thing polled for isDone
---@field waiting boolean
---@field queued boolean
---@field stopped boolean

-- One record per coroutine the looper knows; keys are weak so a coroutine nobody resumes can be collected.
---@type table<thread, ScriptThreadRecord>
local records = setmetatable({}, { __mode = "k" })
---@type ScriptThreadRecord[]
local queue = {}
local queued = 0

local function track(co)
  local rec = records[co]
  if rec == nil then
    rec = { co = co, kind = FRAMES, amount = 0, request = nil, waiting = false, queued = false, stopped = false }
    records[co] = rec
  end
  return rec
end

local function enqueue(rec, kind, amount, request)
  rec.kind, rec.amount, rec.request, rec.waiting = kind, amount, request, true
  if not rec.queued then
    rec.queued = true
    queued = queued + 1
    queue[queued] = rec
  end
end

local function step(rec, ...)
  local co = rec.co
  local ok, err = resume(co, ...)
  if not ok then
    records[co] = nil
    host.error("coroutine failed: " .. traceback(co, tostring(err)))
    return
  end
  if status(co) == "dead" then
    records[co] = nil
  elseif not rec.waiting and not rec.stopped then
    enqueue(rec, FRAMES, 1, nil)
  end
end

local function readDone(request)
  local done = request.isDone
  if done == nil then done = request.IsDone end
  return done
end

local function isDone(rec)
  local request = rec.request
  if request == nil then return true end
  local ok, done = pcall(readDone, request)
  if not ok then
    host.error("coroutine.www: reading isDone failed: " .. tostring(done))
    return true
  end
  return done == true
end

local function currentCoroutine(co, name)
  if co ~= nil then return co end
  local current, main = running()
  if main then error("coroutine." .. name .. " must be called inside a coroutine", 3) end
  return current
end

---Runs `f(...)` as a coroutine now, up to its first wait, and returns it.
---@param f function
---@param ... any
---@return thread
function coroutine.start(f, ...)
  if type(f) ~= "function" then error("coroutine.start expects a function", 2) end
  local co = create(f)
  step(track(co), ...)
  return co
end

---Suspends the coroutine for `seconds` of scaled game time (at least one frame).
---@param seconds number
---@param co thread? the running coroutine, when the caller already has it
function coroutine.wait(seconds, co)
  co = currentCoroutine(co, "wait")
  local rec = track(co)
  if not rec.stopped then enqueue(rec, SECONDS, seconds, nil) end
  return yield()
end

---Suspends the coroutine for `frames` frames (1 when omitted).
---@param frames integer?
---@param co thread?
function coroutine.step(frames, co)
  co = currentCoroutine(co, "step")
  local rec = track(co)
  if not rec.stopped then enqueue(rec, FRAMES, frames or 1, nil) end
  return yield()
end

---Suspends the coroutine until `request.isDone` (or `request.IsDone`) reads true, checked once a frame.
---@param request any
---@param co thread?
function coroutine.www(request, co)
  co = currentCoroutine(co, "www")
  local rec = track(co)
  if not rec.stopped then enqueue(rec, REQUEST, 0, request) end
  return yield()
end

---Stops a coroutine: it is never resumed again. A suspended one is closed at once.
---@param co thread?
function coroutine.stop(co)
  if co == nil then return end
  local rec = track(co)
  rec.waiting, rec.stopped, rec.request = false, true, nil
  if status(co) == "suspended" then
    records[co] = nil
    close(co)
  end
end

-- Called by the looper once a frame before the frame handlers. Waits registered during this call (by the
-- coroutines it resumes) are first counted down on the next frame.
function host.tickCoroutines(deltaTime)
  local n = queued
  for i = 1, n do
    local rec = queue[i]
    if rec.waiting then
      local kind, due = rec.kind, false
      if kind == SECONDS then
        local left = rec.amount - deltaTime
        rec.amount = left
        due = left <= 0
      elseif kind == FRAMES then
        local left = rec.amount - 1
        rec.amount = left
        due = left <= 0
      else
        due = isDone(rec)
      end
      if due then
        rec.waiting, rec.request = false, nil
        step(rec)
      end
    end
  end
  local kept = 0
  for i = 1, queued do
    local rec = queue[i]
    if rec.waiting then
      kept = kept + 1
      queue[kept] = rec
    else
      rec.queued = false
    end
  end
  for i = kept + 1, queued do
    queue[i] = nil
  end
  queued = kept
end
end

-- bindings/lua/print.lua
do
-- Script output goes to the engine log at info level; the log's own sinks decide where lines are shown.

local host = ...
local select, tostring, concat, info = select, tostring, table.concat, host.info

---Writes its arguments, converted with tostring and separated by tabs, to the engine log.
---@param ... any
function print(...)
  local n = select("#", ...)
  if n == 1 then
    info(tostring((...)))
    return
  end
  local parts = {}
  for i = 1, n do
    parts[i] = tostring((select(i, ...)))
  end
  info(concat(parts, "\t"))
end
end

-- bindings/lua/looper.lua
do
-- The per-frame entry points the looper calls. They capture the tables they drive, so a script that
-- replaces a global does not stop the frame.

local host = ...
local Time, UpdateBeat, LateUpdateBeat, tickCoroutines = Time, UpdateBeat, LateUpdateBeat, host.tickCoroutines

function host.update(deltaTime, unscaledDeltaTime, time, frameCount)
  Time.deltaTime = deltaTime
  Time.unscaledDeltaTime = unscaledDeltaTime
  Time.time = time
  Time.frameCount = frameCount
  tickCoroutines(deltaTime)
  UpdateBeat:Dispatch()
end

function host.lateUpdate()
  LateUpdateBeat:Dispatch()
end
end
