# Builds the release archives of Paper Doll Diary from a Windows shell, like tools/package.sh:
#   PaperDollDiary-<version>-win-x64.zip       the program folder with PaperDoll.Desktop.exe and the icon
#   PaperDollDiary-<version>-linux-x64.tar.gz  (with -Runtimes win-x64,linux-x64) the program folder, .desktop file, icon
# The macOS app bundles need Unix file modes in their zip, which Windows' archivers do not write:
# build those with tools/package.sh (on Linux, macOS or WSL).
#
#   powershell -ExecutionPolicy Bypass -File tools\package.ps1 [-Out DIR] [-Runtimes win-x64,linux-x64]
param(
    [string]$Out = "",
    [string[]]$Runtimes = @("win-x64")
)
$ErrorActionPreference = "Stop"
# "-File" hands "win-x64,linux-x64" over as one string
$Runtimes = @($Runtimes | ForEach-Object { $_ -split "," } | ForEach-Object { $_.Trim() } | Where-Object { $_ -ne "" })
foreach ($rid in $Runtimes) {
    if ($rid -notin @("win-x64", "linux-x64", "osx-arm64", "osx-x64")) { throw "unknown runtime $rid (win-x64, linux-x64; osx-* with tools/package.sh)" }
}
$root = Split-Path -Parent $PSScriptRoot
if ($Out -eq "") { $Out = Join-Path $root "dist" }
New-Item -ItemType Directory -Force -Path $Out | Out-Null
$Out = (Resolve-Path $Out).Path
Set-Location $root

function Invoke-Checked([string]$exe, [string[]]$arguments) {
    & $exe @arguments
    if ($LASTEXITCODE -ne 0) { throw "$exe $($arguments -join ' ') failed with exit code $LASTEXITCODE" }
}

$version = (& dotnet msbuild src/PaperDoll.Desktop/PaperDoll.Desktop.csproj -getProperty:Version).Trim()
if ($LASTEXITCODE -ne 0 -or $version -eq "") { throw "no version in Directory.Build.props" }
$name = "PaperDollDiary"
$work = Join-Path $root "obj/package"
if (Test-Path $work) { Remove-Item -Recurse -Force $work }
New-Item -ItemType Directory -Force -Path $work | Out-Null

Invoke-Checked dotnet @("build", "tools/PaperDoll.ContentBuilder", "-c", "Release", "-v", "quiet", "-nologo")
Invoke-Checked dotnet @("tools/PaperDoll.ContentBuilder/bin/Release/net10.0/PaperDoll.ContentBuilder.dll", "--icons", (Join-Path $work "icons"), "--quiet")

foreach ($rid in $Runtimes) {
    if ($rid -like "osx-*") {
        Write-Warning "package: $rid is built by tools/package.sh (the .app needs Unix file modes in its zip)"
        continue
    }
    $base = "$name-$version-$rid"
    $stage = Join-Path $work $rid
    $dir = Join-Path $stage $base
    Write-Host "package: publishing $rid"
    Invoke-Checked dotnet @("publish", "src/PaperDoll.Desktop", "-c", "Release", "-r", $rid, "-o", $dir, "-v", "quiet", "-nologo")
    Get-ChildItem -Path $dir -Recurse -Filter *.pdb | Remove-Item -Force
    switch ($rid) {
        "win-x64" {
            Copy-Item (Join-Path $work "icons/$name.ico") $dir
            $zip = Join-Path $Out "$base.zip"
            if (Test-Path $zip) { Remove-Item -Force $zip }
            Compress-Archive -Path $dir -DestinationPath $zip
            Write-Host "package: $zip"
        }
        "linux-x64" {
            Copy-Item (Join-Path $work "icons/$name.png") $dir
            $desktop = @(
                "[Desktop Entry]",
                "Type=Application",
                "Name=Paper Doll Diary",
                "Comment=Dress a paper doll, match tiles and fill a diary",
                'Exec=sh -c "cd \\"\\$(dirname \\"\\$1\\")\\" && exec ./PaperDoll.Desktop" sh %k',
                "Icon=$name",
                "Terminal=false",
                "Categories=Game;"
            ) -join "`n"
            [System.IO.File]::WriteAllText((Join-Path $dir "$name.desktop"), "$desktop`n")
            # tar.exe (Windows 10 and later) cannot mark files executable; players run
            # "chmod +x PaperDoll.Desktop" once, or the maintainer builds this archive with package.sh
            $tgz = Join-Path $Out "$base.tar.gz"
            Invoke-Checked tar @("-C", $stage, "-czf", $tgz, $base)
            Write-Host "package: $tgz (built on Windows: without execute bits, prefer tools/package.sh)"
        }
    }
}
